/*
 * Ties resource paths to the code that paints them. RegisterAll hands Resources one delegate per
 * path, and Lazy wraps that delegate in PictureCache.Get, so a load tries the disk cache before
 * painting. Paths lists the same paths for PictureCache.PrepareAll, which loads them in parallel
 * after registration. The two lists are written out separately, so a picture added to one must be
 * added to the other.
 */
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>Registers every generated picture by its resource path; each is painted on first load.</summary>
public static class PictureLibrary
{
    public static readonly string[] ArmourParts = ["head_1", "hand_1", "body_1", "foot_1"];

    /// <summary>Every path this library provides.</summary>
    public static IEnumerable<string> Paths
    {
        get
        {
            for (int k = 0; k <= 8; k++) yield return "Weapon/" + k;
            yield return "Weapon/knife_icon";
            yield return "Weapon/stick_icon";
            yield return "Weapon/bullet";
            yield return "Award/gold";
            yield return "Award/diamond";
            foreach (var a in ArmourParts) yield return "Armoured/" + a;
            foreach (var m in Markers) yield return m.Path;
            yield return "Map/enemy_Icon";
            yield return "Map/player_icon";
            foreach (var c in PortraitPictures.Names) yield return "Character/" + c;
            foreach (var s in ScenePictures.Names) yield return "SceneImg/" + s;
            for (int k = 1; k <= 12; k++) yield return "SceneImg/sceneImg" + k;
            foreach (var i in IconPictures.HudIconNames) yield return "Icons/" + i;
            foreach (var s in SkinPictures.Names) yield return "Skin/" + s;
        }
    }

    static readonly (string Path, Color Color, char Kind)[] Markers =
    [
        ("Map/home_Icon", Palette.Green, 'h'),
        ("Map/mission_Icon", Palette.Gold, '!'),
        ("Map/vice_Icon", Palette.Cyan, '?'),
        ("Map/symbol_Icon", Palette.Magenta, '*'),
    ];

    public static void RegisterAll()
    {
        for (int k = 0; k <= 8; k++)
        {
            // The lambda runs long after the loop, when the shared k would be 9, so each pass
            // captures its own copy. The foreach loops need none, since their variable is new on
            // each pass.
            int kind = k;
            Lazy("Weapon/" + k, () => IconPictures.Weapon(kind));
        }
        Lazy("Weapon/knife_icon", IconPictures.KnifeButton);
        Lazy("Weapon/stick_icon", IconPictures.StickButton);
        Lazy("Weapon/bullet", IconPictures.Bullet);
        Lazy("Award/gold", IconPictures.Gold);
        Lazy("Award/diamond", IconPictures.Diamond);
        foreach (var a in ArmourParts) Lazy("Armoured/" + a, () => IconPictures.Armour(a));
        foreach (var (path, color, kind) in Markers) Lazy(path, () => IconPictures.Marker(path, color, kind));
        Lazy("Map/enemy_Icon", IconPictures.EnemyMarker);
        Lazy("Map/player_icon", IconPictures.PlayerArrow);
        foreach (var c in PortraitPictures.Names) Lazy("Character/" + c, () => PortraitPictures.Make(c));
        // ScenePictures.Make returns a bare texture, so it is wrapped here; the other painters'
        // results are registered as they come.
        foreach (var s in ScenePictures.Names)
            Lazy("SceneImg/" + s, () => new Engine.Rendering.Sprite(ScenePictures.Make(s), "SceneImg/" + s));
        // The chapter pictures reuse the moods in order, each with its own variation.
        for (int k = 1; k <= 12; k++)
        {
            int n = k;
            // Wraps round the ten moods: n = 10 gives "dawn", n = 11 "city" again and n = 12
            // "rooftop". Passing n as the variant shifts the seed, so chapter 11 differs from
            // chapter 1.
            var mood = ScenePictures.Names[(n - 1) % ScenePictures.Names.Length];
            Lazy("SceneImg/sceneImg" + n, () => new Engine.Rendering.Sprite(ScenePictures.Make(mood, n), "SceneImg/sceneImg" + n));
        }
        foreach (var i in IconPictures.HudIconNames) Lazy("Icons/" + i, () => IconPictures.HudIcon(i));
        foreach (var s in SkinPictures.Names) Lazy("Skin/" + s, () => SkinPictures.Make(s));
    }

    // Every picture goes through the disk cache.
    static void Lazy(string path, Func<object?> paint) => Resources.RegisterLazy(path, () => PictureCache.Get(path, paint));
}
