/*
 * Instantiates pickup and marker prefabs by resource path and checks what the game relies on: tag,
 * trigger collider and visible mesh. Templates have to be registered before Resources.Load can
 * find them.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.content;

public class ContentTemplateTests
{
    /// <summary>
    /// The money pickup shares the Hp tag, so the tag alone does not tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("Effect/TaskPoint", "TaskPoint")]
    [InlineData("Effect/VicePoint", "VicePoint")]
    [InlineData("Effect/Hp", "Hp")]
    [InlineData("Effect/money", "Hp")]
    [InlineData("Model/badge_1", "Fly")]
    [InlineData("Model/badge_2", "Draw")]
    public void World_templates_are_tagged_triggers_with_a_visible_model(string path, string tag)
    {
        ContentTemplates.Register();
        using var world = new World();
        world.Scenes.Register("T", _ => { });
        world.Scenes.LoadNow("T");
        var copy = Resources.Load<Prefab>(path)!.Instantiate();
        Assert.Equal(tag, copy.Tag);
        Assert.True(copy.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotEmpty(copy.GetComponentsInChildren<MeshRenderer>());
        // Badges need their meshes under the first child, not merely somewhere in the copy.
        if (path.StartsWith("Model/badge"))
            Assert.NotEmpty(copy.Transform.GetChild(0).GameObject.GetComponentsInChildren<MeshRenderer>());
    }
}
