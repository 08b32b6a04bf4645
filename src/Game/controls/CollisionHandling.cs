using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// Keeps the player in view: every frame whatever lies on the line from the player to this object
/// (the camera) is made see-through, and what left the line is made opaque again. Objects with
/// renderers of their own fade to alpha 0.4; the city's merged buildings are cut open around the line.
/// </summary>
public sealed class CollisionHandling : Behaviour
{
    public Transform? player_Transform;
    public List<GameObject>? collideredObjects;
    public List<GameObject>? bufferOfCollideredObjects;

    /// <summary>Alpha of a faded object.</summary>
    public const float ClearAlpha = 0.4f;
    /// <summary>The line starts at the chest: from the feet it would graze every kerb and step.</summary>
    public const float ChestHeight = 1.2f;
    /// <summary>Radius of the opening cut through merged buildings, at the player.</summary>
    public const float OpeningRadius = 1.3f;
    /// <summary>Everything but the player's own parts.</summary>
    public const int LineMask = ~(1 << PlayerFactory.PlayerLayer);

    readonly RaycastHit[] _hits = new RaycastHit[32];
    /// <summary>Something without a renderer of its own (a city building) is in the way this frame.</summary>
    public bool cuttingStatic;

    protected override void LateUpdate()
    {
        collideredObjects ??= new List<GameObject>();
        bufferOfCollideredObjects ??= new List<GameObject>();
        var player = player_Transform.Live();
        bufferOfCollideredObjects.Clear();
        bufferOfCollideredObjects.AddRange(collideredObjects);
        collideredObjects.Clear();
        cuttingStatic = false;
        if (player is not null)
        {
            // The drawn poses: the camera follows the interpolated hero.
            var from = Physics.DrawnPosition(player) + Vec.Up * ChestHeight;
            var to = Transform.Position;
            var d = to - from;
            float len = d.Length();
            if (len > 1e-3f)
            {
                int n = Physics.RaycastNonAlloc(from, d / len, _hits, len, LineMask, QueryTriggerInteraction.Ignore);
                for (int i = 0; i < n; i++)
                {
                    var go = _hits[i].GameObject;
                    if (go.Name is "Plane" or "Cube" || go.CompareTag("Player")) continue;
                    if (!collideredObjects.Contains(go)) collideredObjects.Add(go);
                }
            }
        }
        // Back to opaque what left the line, then fade what is on it (an object staying on it stays faded).
        foreach (var go in bufferOfCollideredObjects)
            if (go.IsAlive && !collideredObjects.Contains(go)) SetObject(go, false);
        foreach (var go in collideredObjects)
            if (!SetObject(go, true)) cuttingStatic = true;
        if (World.Current is { } w)
        {
            var s = RenderScene.For(w).Settings;
            s.SeeThroughRadius = cuttingStatic && player is not null ? OpeningRadius : 0f;
            if (player is not null)
            {
                s.SeeThroughEye = Transform.Position;
                s.SeeThroughTarget = Physics.DrawnPosition(player) + Vec.Up * ChestHeight;
            }
        }
    }

    protected override void OnDisable()
    {
        if (collideredObjects is not null)
            foreach (var go in collideredObjects)
                if (go.IsAlive) SetObject(go, false);
        collideredObjects?.Clear();
        if (World.Current is { } w) RenderScene.For(w).Settings.SeeThroughRadius = 0f;
    }

    readonly Dictionary<GameObject, (GameObject Owner, bool Fadeable)> _owners = new();

    /// <summary>Fades or restores an object's renderers (or its body's); false when it has none to fade.</summary>
    bool SetObject(GameObject go, bool isClear)
    {
        if (!_owners.TryGetValue(go, out var o))
        {
            if (_owners.Count > 512) _owners.Clear();
            // A collider on a part fades the whole body it belongs to (a car, a person).
            var owner = go.GetComponentInParent<Rigidbody>()?.GameObject ?? go;
            bool fadeable = false;
            // Merged city geometry has no renderers here: the renderer cuts it open instead.
            foreach (var r in owner.GetComponentsInChildren<MeshRenderer>())
                if (!r.IsStatic) fadeable = true;
            _owners[go] = o = (owner, fadeable);
        }
        if (!o.Fadeable) return false;
        if (isClear) SeeThrough.Fade(o.Owner, ClearAlpha);
        else SeeThrough.Restore(o.Owner);
        return true;
    }
}
