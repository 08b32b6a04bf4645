/*
 * Turns a table of room specs into colliders, triggers, lights and meshes. Build walks Rooms and,
 * for each spec, gives the boxes from Boxes their collider objects, then asks RoomMesh for the
 * visible surfaces. Boxes and RoomMesh both call Furniture, so solid and drawn furniture come from
 * the same list. Build also records transforms by name in the caller's places dictionary and
 * switches a room off once it is complete.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>
/// The four rooms under the origin at y -50: closed, furnished boxes, hidden until entered.
/// Each has its portal back to the street ("Portal_&lt;Name&gt;_Map"), an area volume, and the
/// home has the save point.
/// </summary>
public static class Interiors
{
    public const float FloorY = -50f;
    /// <summary>
    /// Clear height between floor and ceiling; the VillainHouse pillars use it too, to reach the
    /// ceiling.
    /// </summary>
    public const float RoomHeight = 5.5f;

    /// <summary>
    /// PortalAt is an (x, z) point on a wall, and PortalNormal points from that wall into the room.
    /// The normal must be a unit vector along x or z, because Boxes and RoomMesh read the door's
    /// orientation straight from its components.
    /// </summary>
    public sealed record RoomSpec(string Name, int IndoorType, Rect2 Rect, float Floor, string AreaName, Vector2 PortalAt, Vector3 PortalNormal, Color Accent);

    /// <summary>
    /// The rooms overlap in plan at nearly the same height (Home spans x -10..10 and Garage x
    /// -12..14, both over z -10..10), so two active at once would stand inside each other. Name is
    /// also a key: Furniture and RoomMesh choose contents by it, and Build forms places keys from
    /// it.
    /// </summary>
    public static readonly RoomSpec[] Rooms =
    [
        new("Home", 1, new Rect2(-10, -12, 10, 10), FloorY, "家", new Vector2(-6, -12), new Vector3(0, 0, 1), new Color(0.3f, 0.7f, 1f)),
        new("Garage", 2, new Rect2(-12, -10, 14, 10), FloorY, "车库", new Vector2(-12, -2), new Vector3(1, 0, 0), new Color(1f, 0.55f, 0.1f)),
        new("Restaurant", 3, new Rect2(-10, -8, 16, 14), -50.05f, "餐厅", new Vector2(-10, 3), new Vector3(1, 0, 0), new Color(1f, 0.25f, 0.35f)),
        new("VillainHouse", 4, new Rect2(-12, 2, 16, 26), FloorY, "反派之家", new Vector2(-12, 13.5f), new Vector3(1, 0, 0), new Color(0.7f, 0.1f, 1f)),
    ];

    /// <summary>Solid and trigger boxes of one room (for the geometry tests), in world space.</summary>
    public static List<SolidBox> Boxes(RoomSpec r)
    {
        var list = new List<SolidBox>();
        // Walls and ceiling are t thick and lie outside the rectangle, so their inner faces match
        // the surfaces RoomMesh draws. The height comes from the spec, not FloorY, since
        // Restaurant sits at -50.05.
        float y = r.Floor, h = RoomHeight, t = 0.4f;
        var q = r.Rect;
        list.Add(new SolidBox("Plane", new Vector3(q.X0 - t, y - 1, q.Z0 - t), new Vector3(q.X1 + t, y, q.Z1 + t), CityLayers.Ground));
        list.Add(new SolidBox("Ceiling", new Vector3(q.X0 - t, y + h, q.Z0 - t), new Vector3(q.X1 + t, y + h + t, q.Z1 + t), CityLayers.Buildings));
        // The two z walls run t past the rectangle at both ends to close the corners; the x walls
        // further down fill the span between them.
        list.Add(new SolidBox("Wall", new Vector3(q.X0 - t, y, q.Z0 - t), new Vector3(q.X1 + t, y + h, q.Z0), CityLayers.Buildings));
        list.Add(new SolidBox("Wall", new Vector3(q.X0 - t, y, q.Z1), new Vector3(q.X1 + t, y + h, q.Z1 + t), CityLayers.Buildings));
        list.Add(new SolidBox("Wall", new Vector3(q.X0 - t, y, q.Z0), new Vector3(q.X0, y + h, q.Z1), CityLayers.Buildings));
        list.Add(new SolidBox("Wall", new Vector3(q.X1, y, q.Z0), new Vector3(q.X1 + t, y + h, q.Z1), CityLayers.Buildings));
        foreach (var (mn, mx, _) in Furniture(r)) list.Add(new SolidBox("Furniture", mn, mx, CityLayers.Buildings));
        var n = r.PortalNormal;
        var pc = new Vector3(r.PortalAt.X, y, r.PortalAt.Y) + n * 0.6f;
        // The normal's absolute components put 1.3 along the wall and 0.5 through it. Home, with
        // normal (0, 0, 1) and centre z -11.4, gets a box over x -7.3..-4.7 and z -11.9..-10.9.
        var half = new Vector3(MathF.Abs(n.Z) * 1.3f + MathF.Abs(n.X) * 0.5f, 0, MathF.Abs(n.X) * 1.3f + MathF.Abs(n.Z) * 0.5f);
        // The half size has no height, so the added 3 units make the box rise from the floor to
        // the top of the door drawn in RoomMesh.
        list.Add(new SolidBox("Portal_" + r.Name + "_Map", pc - half, pc + half + new Vector3(0, 3f, 0), CityLayers.Triggers, "Untagged", true));
        return list;
    }

    /// <summary>Furniture boxes and colours, kept clear of the arrival spot and the door.</summary>
    public static List<(Vector3 Min, Vector3 Max, Color Color)> Furniture(RoomSpec r)
    {
        float y = r.Floor;
        var f = new List<(Vector3, Vector3, Color)>();
        // Takes the lower plan corner first, then the upper, then a height above y0. The corners
        // become Min and Max unsorted, so a swapped pair would give a negative size.
        void B(float x0, float z0, float x1, float z1, float h, Color c, float y0 = 0) => f.Add((new Vector3(x0, y + y0, z0), new Vector3(x1, y + y0 + h, z1), c));
        var wood = new Color(0.35f, 0.22f, 0.14f);
        var fabric = new Color(0.2f, 0.25f, 0.4f);
        var metal = new Color(0.3f, 0.32f, 0.36f);
        switch (r.Name)
        {
            case "Home":
                B(4, 4, 9.5f, 9.5f, 0.7f, new Color(0.5f, 0.5f, 0.6f));          // bed
                B(4, 9, 9.5f, 9.8f, 1.4f, wood);                                 // headboard
                B(-9.5f, 2, -7.5f, 8, 0.9f, fabric);                             // sofa
                B(-9.8f, 2, -9.3f, 8, 1.6f, fabric);
                B(-5, 3.5f, -3, 6.5f, 0.5f, wood);                               // low table
                B(6, -11.5f, 9.5f, -9.5f, 0.9f, wood);                           // desk with the save terminal
                B(-9.8f, -9, -9.2f, -3, 2.6f, wood);                             // shelves
                break;
            case "Garage":
                B(4, -4, 12, 4, 0.3f, new Color(0.5f, 0.45f, 0.1f));             // lift plate
                // Two posts at diagonally opposite corners of the lift plate.
                B(3.5f, -4.5f, 4, -4, 3.5f, metal); B(12, 3.99f, 12.5f, 4.5f, 3.5f, metal);
                B(-11.5f, 6, -4, 9.5f, 1f, metal);                                // workbench
                B(-11.8f, 6, -11.3f, 9.5f, 3f, metal);                            // tool wall
                B(10, -9.5f, 13.5f, -7, 1.2f, new Color(0.08f, 0.08f, 0.08f));   // tyres
                break;
            case "Restaurant":
                B(10, -7.5f, 15.5f, 6, 1.1f, wood);                               // counter
                for (int i = 0; i < 3; i++)
                {
                    // The three steps give x -5..-3, 0..2 and 5..7, which ends short of the
                    // counter at x 10.
                    B(-5 + i * 5, 8, -3 + i * 5, 10, 0.8f, wood);                 // tables
                    B(-5 + i * 5, -6, -3 + i * 5, -4, 0.8f, wood);
                }
                B(-9.5f, 11, -6, 13.5f, 1.3f, fabric);                            // booth
                break;
            // VillainHouse lands here, as would any name without a case of its own.
            default:
                B(8, 10, 13, 17, 0.9f, new Color(0.15f, 0.05f, 0.08f));          // desk
                B(13.5f, 12.5f, 15, 14.5f, 2.4f, new Color(0.4f, 0.05f, 0.1f));   // high chair
                foreach (float z in new[] { 5f, 22f })
                    foreach (float x in new[] { -2f, 6f, 12f })
                        B(x, z, x + 1, z + 1, RoomHeight, new Color(0.18f, 0.16f, 0.2f)); // pillars
                break;
        }
        return f;
    }

    /// <summary>Builds the "indoors" parent with the four hidden rooms.</summary>
    public static GameObject Build(Transform? parent, CityMaterials mat, Dictionary<string, Transform> places)
    {
        var indoors = new GameObject("indoors");
        indoors.Transform.SetParent(parent, false);
        foreach (var r in Rooms)
        {
            var room = new GameObject(r.Name);
            room.Transform.SetParent(indoors.Transform, false);
            var boxes = Boxes(r);
            foreach (var b in boxes)
            {
                var go = new GameObject(b.Name) { Layer = b.Layer };
                go.Transform.SetParent(room.Transform, false);
                // Boxes gives world coordinates, so the position is set after parenting; a later
                // SetParent could shift it.
                go.Transform.Position = b.Center;
                var col = go.AddComponent<BoxCollider>();
                col.Size = b.Size;
                col.IsTrigger = b.Trigger;
                // The portal is the one trigger Boxes returns. It gets type 0 for the way out,
                // while the rooms themselves carry 1 to 4.
                if (b.Trigger)
                {
                    go.AddComponent<CityPortal>().indoorType = 0;
                    places[b.Name] = go.Transform;
                }
            }
            // The area volume: the whole room, for the area announcement.
            var area = new GameObject("Area_" + r.Name) { Tag = "AreasTrigget", Layer = CityLayers.Triggers };
            area.Transform.SetParent(room.Transform, false);
            // Rect2.Center is a Vector2, so its Y holds the world z.
            area.Transform.Position = new Vector3(r.Rect.Center.X, r.Floor + RoomHeight / 2, r.Rect.Center.Y);
            var ac = area.AddComponent<BoxCollider>();
            // Stops 0.5 short of each wall and 0.25 short of floor and ceiling; Home gets 19 x 5 x
            // 21.
            ac.Size = new Vector3(r.Rect.Width - 1, RoomHeight - 0.5f, r.Rect.Depth - 1);
            ac.IsTrigger = true;
            places["Area_" + r.Name] = area.Transform;
            if (r.Name == "Home")
            {
                var save = new GameObject("SavePoint") { Layer = CityLayers.Triggers };
                save.Transform.SetParent(room.Transform, false);
                // Covers x 6..9.5 and z -9.1..-7.5, the strip just in front of the desk, whose
                // edge is at z -9.5. Move the two together.
                save.Transform.Position = new Vector3(7.75f, r.Floor + 1, -8.3f);
                var sc = save.AddComponent<BoxCollider>();
                sc.Size = new Vector3(3.5f, 2, 1.6f);
                sc.IsTrigger = true;
                places["SavePoint"] = save.Transform;
            }
            var mesh = RoomMesh(r);
            // The vertices already hold the room's coordinates, so these objects get no position
            // of their own.
            foreach (var (name, m, material) in new[] { ("shell", mesh.shell, mat.Structure), ("glow", mesh.glow, mat.Neon) })
            {
                var go = new GameObject(r.Name + "_" + name);
                go.Transform.SetParent(room.Transform, false);
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = m;
                mr.SharedMaterial = material;
            }
            foreach (var lp in new[] { 0.3f, 0.7f })
            {
                var l = new GameObject("RoomLight");
                l.Transform.SetParent(room.Transform, false);
                // Two lights on the room's long centre line in x, at 30% and 70% of its width; in
                // Home that is x -4 and 4.
                l.Transform.Position = new Vector3(r.Rect.X0 + r.Rect.Width * lp, r.Floor + RoomHeight - 0.6f, r.Rect.Center.Y);
                var light = l.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(1f, 0.88f, 0.72f);
                light.Range = 16;
                light.Intensity = 1.4f;
            }
            places[r.Name] = room.Transform;
            // Done last, after the children exist; the places entry keeps the room reachable while
            // it is inactive.
            room.SetActive(false);
        }
        places["indoors"] = indoors.Transform;
        return indoors;
    }

    /// <summary>
    /// Splits the room by material: w collects the surfaces for Structure, g the ones for Neon.
    /// </summary>
    static (Mesh shell, Mesh glow) RoomMesh(RoomSpec r)
    {
        var w = new GeoWriter();
        var g = new GeoWriter();
        float y = r.Floor, h = RoomHeight;
        var q = r.Rect;
        var floor = r.Name == "Garage" ? new Color(0.32f, 0.32f, 0.33f) : new Color(0.36f, 0.26f, 0.18f);
        var wall = r.Name == "VillainHouse" ? new Color(0.22f, 0.12f, 0.16f) : new Color(0.55f, 0.52f, 0.5f);
        w.Top(q.X0, q.Z0, q.X1, q.Z1, y, floor);
        // Inside faces of the walls and the ceiling (seen from within).
        w.Wall(new(q.X1, q.Z0), new(q.X0, q.Z0), y, y + h, wall);
        // Corners run opposite to those in GeoWriter.Box, which turns the face inward.
        w.Wall(new(q.X0, q.Z1), new(q.X1, q.Z1), y, y + h, wall);
        w.Wall(new(q.X0, q.Z0), new(q.X0, q.Z1), y, y + h, wall * 0.9f);
        w.Wall(new(q.X1, q.Z1), new(q.X1, q.Z0), y, y + h, wall * 0.9f);
        w.Quad(new Vector3(q.X0, y + h, q.Z1), new Vector3(q.X0, y + h, q.Z0), new Vector3(q.X1, y + h, q.Z0), new Vector3(q.X1, y + h, q.Z1), wall * 0.7f);
        // Skirting and a glowing strip along the ceiling.
        foreach (var f in Furniture(r)) w.Box(f.Min, f.Max, f.Color);
        var a = r.Accent;
        g.Box(new Vector3(q.X0 + 0.05f, y + h - 0.25f, q.Z0 + 0.05f), new Vector3(q.X1 - 0.05f, y + h - 0.15f, q.Z0 + 0.12f), a);
        g.Box(new Vector3(q.X0 + 0.05f, y + h - 0.25f, q.Z1 - 0.12f), new Vector3(q.X1 - 0.05f, y + h - 0.15f, q.Z1 - 0.05f), a);
        // Ceiling panels.
        for (float x = q.X0 + 3; x < q.X1 - 2; x += 6)
            g.Quad(new Vector3(x, y + h - 0.02f, q.Z1 - 4), new Vector3(x, y + h - 0.02f, q.Z0 + 4), new Vector3(x + 1.2f, y + h - 0.02f, q.Z0 + 4), new Vector3(x + 1.2f, y + h - 0.02f, q.Z1 - 4), new Color(1f, 0.95f, 0.85f));
        // The way out: a lit door frame on the portal wall.
        var n = r.PortalNormal;
        // Horizontal direction along the portal wall: (1, 0, 0) for Home, (0, 0, -1) for a normal
        // of (1, 0, 0). As it can point down an axis, the boxes below sort their corners with Min
        // and Max.
        var t = new Vector3(n.Z, 0, -n.X);
        var d = new Vector3(r.PortalAt.X, y, r.PortalAt.Y) + n * 0.05f;
        // The posts fill 1.1 to 1.3 either side of the door's middle, so the frame is as wide as
        // the portal trigger. In Home this one covers x -7.3..-7.1.
        g.Box(Vector3.Min(d - t * 1.3f, d - t * 1.1f + n * 0.1f), Vector3.Max(d - t * 1.3f, d - t * 1.1f + n * 0.1f) + new Vector3(0, 3, 0), a);
        g.Box(Vector3.Min(d + t * 1.1f, d + t * 1.3f + n * 0.1f), Vector3.Max(d + t * 1.1f, d + t * 1.3f + n * 0.1f) + new Vector3(0, 3, 0), a);
        g.Box(Vector3.Min(d - t * 1.3f, d + t * 1.3f + n * 0.1f) + new Vector3(0, 3, 0), Vector3.Max(d - t * 1.3f, d + t * 1.3f + n * 0.1f) + new Vector3(0, 3.2f, 0), a);
        var door = new Color(0.08f, 0.08f, 0.1f);
        // Fills the 2.2 between the posts and is 0.04 deep against their 0.1, so the frame stands
        // proud; it goes into w and does not glow.
        w.Box(Vector3.Min(d - t * 1.1f, d + t * 1.1f + n * 0.04f), Vector3.Max(d - t * 1.1f, d + t * 1.1f + n * 0.04f) + new Vector3(0, 3, 0), door);
        // Starts at 0.9, the desk's height, so the screen stands on it. These literals do not
        // follow the furniture or Rect when those change.
        if (r.Name == "Home") g.Box(new Vector3(7, y + 0.9f, -11.4f), new Vector3(8.6f, y + 1.9f, -11.3f), new Color(0.3f, 0.9f, 1f)); // terminal screen
        if (r.Name == "Restaurant") g.Box(new Vector3(15.85f, y + 2.5f, -4), new Vector3(15.95f, y + 3.5f, 4), a);
        if (r.Name == "VillainHouse") g.Box(new Vector3(15.85f, y + 1.2f, 8), new Vector3(15.95f, y + 4.2f, 19), new Color(0.9f, 0.1f, 0.2f));
        return (w.Build(r.Name + "_shell"), g.Build(r.Name + "_glow"));
    }
}
