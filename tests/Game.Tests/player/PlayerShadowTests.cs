/*
 * Follows the values that the hero's shadow component writes to its materials each frame:
 * position, light direction, plane and fade. It then checks that switching the shadow off stops
 * the writing and that a destroyed light falls back to straight down.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Tests.player;

public class PlayerShadowTests
{
    [Fact]
    public void The_shadow_values_follow_the_character_and_the_light_and_freeze_when_switched_off()
    {
        using var w = new PlayerWorld();
        var shadow = w.Rig.Shadow;
        Assert.NotEmpty(shadow.mMatList);
        var lightGo = new GameObject("Moon");
        lightGo.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
        shadow.mLight = lightGo.AddComponent<Light>();
        w.Frames(1);
        var m = shadow.mMatList[0];
        // Kept from before the move to (5, 0, 5): finding it still in the material shows that
        // nothing was written while the shadow was off.
        var p = w.Pos;
        Assert.Equal(new Vector4(p, 0f), m.GetVector("_WorldPos"));
        Assert.Equal(new Vector4(lightGo.Transform.Forward, 0f), m.GetVector("_ShadowProjDir"));
        Assert.Equal(new Vector4(0f, 1f, 0f, 0.1f), m.GetVector("_ShadowPlane"));
        Assert.Equal(new Vector4(0f, 1.5f, 0.7f, 0f), m.GetVector("_ShadowFadeParams"));
        Assert.Equal(1.35f, m.GetFloat("_ShadowFalloff"));
        Assert.Equal(1.35f, m.GetFloat("_ShadowInvLen"));

        shadow.shadow = false;
        w.Rig.Root.Transform.Position = new Vector3(5f, 0f, 5f);
        w.Frames(2);
        Assert.Equal(new Vector4(p, 0f), m.GetVector("_WorldPos"));

        // A light that is gone leaves the shadow falling straight down.
        shadow.shadow = true;
        EngineObject.DestroyImmediate(lightGo);
        w.Frames(1);
        Assert.Equal(new Vector4(0f, -1f, 0f, 0f), m.GetVector("_ShadowProjDir"));
    }
}
