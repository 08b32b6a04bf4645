using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.Content;

/// <summary>
/// The world templates made of content alone: story and job points, pick-ups, badges, weapons
/// and cars by name. Gameplay code adds its components to the copies it places.
/// </summary>
public static class ContentTemplates
{
    public static void Register()
    {
        Resources.Register("Effect/TaskPoint", new Prefab("TaskPoint", root =>
        {
            root.Tag = "TaskPoint";
            Trigger(root, 3f);
            PropModels.TaskMarker(root, Palette.Gold);
        }));
        Resources.Register("Effect/VicePoint", new Prefab("VicePoint", root =>
        {
            root.Tag = "VicePoint";
            Trigger(root, 3f);
            PropModels.TaskMarker(root, Palette.Cyan);
            ModelKit.Node("MapSiteSign", root.Transform, new(0, 3f, 0));
        }));
        Resources.Register("Effect/Hp", new Prefab("Hp", root =>
        {
            root.Tag = "Hp";
            Trigger(root, 1f);
            PropModels.HealthPack(root);
        }));
        Resources.Register("Effect/money", new Prefab("money", root =>
        {
            root.Tag = "Hp";
            Trigger(root, 1f);
            PropModels.Money(root);
        }));
        Resources.Register("Model/badge_1", new Prefab("badge_1", root => Badge(root, 1, "Fly")));
        Resources.Register("Model/badge_2", new Prefab("badge_2", root => Badge(root, 2, "Draw")));
        Resources.Register("Effect/bulletMark", new Prefab("bulletMark", root => PropModels.BulletMark(root)));
    }

    static void Badge(GameObject root, int kind, string tag)
    {
        // The trigger is the root (its name is the badge's index); hiding the model, the first child, keeps it.
        PropModels.Badge(kind, root);
        root.Tag = tag;
        var c = root.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 1.2f;
        c.Center = new(0, 1.2f, 0);
    }

    static void Trigger(GameObject root, float radius)
    {
        var c = root.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        c.Center = new(0, radius * 0.5f, 0);
    }
}
