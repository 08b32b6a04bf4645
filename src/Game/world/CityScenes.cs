using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.City;

/// <summary>
/// Registers the two scenes' builders: "CityNight" builds the city (then runs the builders that
/// add the gameplay objects), "MainMune" a night skyline seen across the river from the south.
/// </summary>
public static class CityScenes
{
    // The builders of the game's parts hook in once per process (under the boot lock); every
    // world's scenes run them, so the lists are kept under a lock of their own.
    static Action<CityWorld>? s_cityBuilt;
    static Action<GameObject>? s_menuBuilt;
    static readonly object s_hooks = new();

    /// <summary>Runs after the city is built; the gameplay builders hook in here.</summary>
    public static event Action<CityWorld>? CityBuilt
    {
        add { lock (s_hooks) s_cityBuilt += value; }
        remove { lock (s_hooks) s_cityBuilt -= value; }
    }

    /// <summary>Runs after the menu backdrop is built (the menu's own objects hook in here).</summary>
    public static event Action<GameObject>? MenuBuilt
    {
        add { lock (s_hooks) s_menuBuilt += value; }
        remove { lock (s_hooks) s_menuBuilt -= value; }
    }

    private sealed class CitiesState
    {
        public CityWorld? Current;
    }

    /// <summary>The last city built in this world (the running "CityNight" scene), or null.</summary>
    public static CityWorld? Current { get => GameSession.Slot<CitiesState>().Current; private set => GameSession.Slot<CitiesState>().Current = value; }

    /// <summary>Where the menu camera stands and where it looks.</summary>
    public static readonly Vector3 MenuCameraPosition = new(-150, 42, -525);
    public static readonly Vector3 MenuCameraTarget = new(-50, 62, -200);

    static CityLayout? s_layout;
    static readonly object s_lock = new();

    /// <summary>The plan is the same for every entry into the city, so it is made once.</summary>
    public static CityLayout Layout
    {
        get
        {
            lock (s_lock) return s_layout ??= CityLayout.Generate();
        }
    }

    static readonly Lazy<CityKit> s_kit = new(() => CityKit.Make(Layout), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The city's plan, materials, meshes and maps: made once per process, for the menu's skyline and the city alike.</summary>
    public static CityKit Kit => s_kit.Value;

    /// <summary>Makes the kit on a worker (it touches no GL and nothing of a world); waits for nothing.</summary>
    public static Task PrepareKit() => s_kit.IsValueCreated ? Task.CompletedTask : Task.Run(() => _ = Kit);

    public static void Register()
    {
        SceneManagerState.RegisterGlobalInSteps(GameInfo.CityScene, BuildCity);
        // Everything the city is made of that needs no world, on workers while the bar moves.
        SceneManagerState.RegisterGlobalPreparation(GameInfo.CityScene, progress =>
        {
            var kit = Task.Run(() => _ = Kit);
            var maps = Task.Run(() => _ = Kit.Maps);
            var pictures = Task.Run(PictureCache.PrepareAll);
            var all = new[] { kit, maps, pictures };
            while (!Task.WaitAll(all, 20)) progress(all.Count(t => t.IsCompleted) / (float)all.Length);
        });
        SceneManagerState.RegisterGlobal(GameInfo.MenuScene, _ =>
        {
            SetNightAir();
            var backdrop = BuildMenuBackdrop();
            Volatile.Read(ref s_menuBuilt)?.Invoke(backdrop);
        });
    }

    // The city, then each gameplay builder: behind the loading bar the scene is built a piece a frame.
    static System.Collections.IEnumerable BuildCity(Scene _)
    {
        SetNightAir();
        var city = Current = CityWorld.Build(kit: Kit);
        if (Volatile.Read(ref s_cityBuilt) is not { } hooks) yield break;
        foreach (var hook in hooks.GetInvocationList())
        {
            yield return null;
            ((Action<CityWorld>)hook)(city);
        }
    }

    /// <summary>Thinner haze than the renderer's default, so the towers a few blocks away still show their windows.</summary>
    public const float CityFogDensity = 0.0028f;

    static void SetNightAir()
    {
        if (World.Current is { } w) RenderScene.For(w).Settings.FogDensity = CityFogDensity;
    }

    /// <summary>The skyline: the city's meshes and lights without colliders, and a camera on the south quay.</summary>
    public static GameObject BuildMenuBackdrop()
    {
        var root = new GameObject("MenuSkyline");
        var geo = Kit.Geometry;
        foreach (var b in geo.Batches)
        {
            var go = new GameObject(b.Name);
            go.Transform.SetParent(root.Transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = b.Mesh;
            mr.SharedMaterial = b.Material;
            mr.IsStatic = true;
        }
        CityWorld.AddOccluders(root, Kit.Layout);
        var moon = new GameObject("Moon");
        moon.Transform.SetParent(root.Transform, false);
        moon.Transform.Rotation = Quat.Euler(38, 35, 0);
        var ml = moon.AddComponent<Light>();
        ml.Type = LightType.Directional;
        ml.Color = new Color(0.55f, 0.63f, 0.9f);
        ml.Intensity = 0.45f;
        // Only the lights that face the camera across the river matter.
        foreach (var l in geo.Lights)
        {
            if (l.Position.Z > 200 || l.Position.Z < -700) continue;
            var go = new GameObject("Lamp");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = l.Position;
            var light = go.AddComponent<Light>();
            light.Color = l.Color;
            light.Range = l.Range;
            light.Intensity = l.Intensity;
        }
        var cam = new GameObject("Main Camera") { Tag = "Main Camera" };
        cam.Transform.Position = MenuCameraPosition;
        cam.Transform.Rotation = Quat.LookRotation(MenuCameraTarget - MenuCameraPosition);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 2000f;
        return root;
    }
}
