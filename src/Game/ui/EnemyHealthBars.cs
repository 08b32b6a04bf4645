using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Enemies;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Health bars over enemies the hero has hurt: each follows its enemy on screen for a few seconds
/// after the last hit and goes when he dies or leaves the view.
/// </summary>
public sealed class EnemyHealthBars : Behaviour
{
    public const int Slots = 4;
    /// <summary>Seconds a bar stays after the last hit.</summary>
    public const float ShowFor = 4f;
    public static readonly Vector2 Size = new(70, 8);

    public readonly Image?[] backs = new Image?[Slots];
    public readonly Image?[] fills = new Image?[Slots];
    readonly Transform?[] _targets = new Transform?[Slots];
    readonly float[] _until = new float[Slots];
    readonly float[] _max = new float[Slots];

    public Transform? TargetOf(int slot) => _targets[slot];

    public void Track(Transform enemy)
    {
        int slot = -1;
        for (int i = 0; i < Slots; i++)
            if (ReferenceEquals(_targets[i], enemy)) { slot = i; break; }
        if (slot < 0)
        {
            // A free slot, else the one closest to running out.
            slot = 0;
            for (int i = 0; i < Slots; i++)
            {
                if (_targets[i].Live() is null) { slot = i; break; }
                if (_until[i] < _until[slot]) slot = i;
            }
            _targets[slot] = enemy;
            _max[slot] = 0f;
        }
        _until[slot] = Time.UnscaledTime + ShowFor;
    }

    /// <summary>Health left and the most seen, of a monster, the boss or a street enemy; false for others.</summary>
    public static bool Health(GameObject go, out float hp, out float max)
    {
        hp = max = 0f;
        if (go.GetComponent<CP9_Base>() is { } m) { hp = m.life; return true; }
        if (go.GetComponent<AttributeVri>() is { } b) { hp = b.currentHp; max = b.maxHp; return true; }
        if (go.GetComponent<Enemy>() is { } e) { hp = MathF.Max(0f, e.currentHp); max = e.e_hp; return true; }
        return false;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        var screen = GameObject.World?.ScreenSize ?? new Vector2(1280, 720);
        for (int i = 0; i < Slots; i++)
        {
            var back = backs[i];
            var fill = fills[i];
            if (back is null || fill is null) continue;
            var t = _targets[i].Live();
            bool show = false;
            if (t is not null && cam is not null && t.GameObject.ActiveInHierarchy && Time.UnscaledTime < _until[i] &&
                Health(t.GameObject, out float hp, out float max) && hp > 0f)
            {
                _max[i] = MathF.Max(MathF.Max(_max[i], max), hp);
                var head = Physics.DrawnPosition(t) + Vector3.UnitY * 2.3f;
                var p = cam.WorldToScreenPoint(head);
                var ahead = Vector3.Dot(cam.Transform.Forward, head - cam.Transform.Position) > 0f;
                if (ahead && p.X >= 0 && p.X <= screen.X && p.Y >= 0 && p.Y <= screen.Y && hp < _max[i])
                {
                    show = true;
                    back.Transform.Position = new Vector3(p.X, p.Y, back.Transform.Position.Z);
                    fill.FillAmount = hp / _max[i];
                }
            }
            if (back.GameObject.ActiveSelf != show) back.GameObject.SetActive(show);
            if (!show && t is not null && Time.UnscaledTime >= _until[i]) _targets[i] = null;
        }
    }
}
