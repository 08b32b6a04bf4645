using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Game.Audio;

namespace NeonRebirth.Game.State;

/// <summary>
/// The template "ControlManager": the persistent object that carries the application
/// controller, the audio manager with its six channels, the weapon-table reader and the
/// message centre.
/// </summary>
public static class ControlManagerTemplate
{
    public const string Path = "ControlManager";

    /// <summary>Registers the template under its resource path (once at start-up).</summary>
    public static void Register() => Resources.Register(Path, new Prefab(Path, Build));

    private static void Build(GameObject root)
    {
        AudioSource Channel(string name)
        {
            var c = new GameObject(name);
            c.Transform.SetParent(root.Transform, false);
            return c.AddComponent<AudioSource>();
        }

        var bg = Channel("BgSource");
        Channel("UISource");
        Channel("AtkSource");
        Channel("EnemySource");
        Channel("PlayerSource");
        Channel("PlayerSource_2");

        // The weapon table is read once per process, and this object is made once per process.
        root.AddComponent<ReadInDataXml>();
        root.AddComponent<MsgCenter>();
        root.AddComponent<ControlManager>();
        var audio = root.AddComponent<AudioManager>();
        audio.bgSource = bg;
    }

    /// <summary>
    /// The live controller; when there is no object named "ControlManager" one is made from
    /// the template, named as it and kept across scene loads (the menu does this at start).
    /// </summary>
    public static ControlManager? Ensure()
    {
        if (GameObject.Find(Path) is { } existing && existing.GetComponent<ControlManager>() is { } c) return c;
        if (Resources.Load<Prefab>(Path) is null) Register();
        var go = Templates.Instantiate(Path, null, zeroPose: false);
        if (go is null) return null;
        EngineObject.DontDestroyOnLoad(go);
        return go.GetComponent<ControlManager>();
    }
}
