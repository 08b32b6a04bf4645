using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The HUD's ammunition count next to the weapon selector: rounds left and the magazine size of
/// the gun in hand, "换弹中" while it reloads, nothing for fists and blades. The text changes only
/// when the count does.
/// </summary>
public sealed class AmmoCounter : Behaviour
{
    public Text? text;
    public const string Reloading = "换弹中";

    int _shown = int.MinValue, _size = int.MinValue;
    bool _reloading;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text is null) return;
        var w = Vog_PlayerAttribute._instance.Live()?.weapon;
        bool gun = w is not null && w.GameObject.Live() is not null && !w.infinite && w.weaponType != WeaponType.Fist &&
                   Vog_PlayerAttribute._instance!.currentWep == w.weaponType;
        int left = gun ? w!.currentBullet : -1;
        int size = gun ? w!.bulletNum : -1;
        bool reloading = gun && w!.isReloading;
        if (left == _shown && size == _size && reloading == _reloading) return;
        _shown = left;
        _size = size;
        _reloading = reloading;
        text.Value = !gun ? "" : reloading ? Reloading : $"{left}/{size}";
        text.Color = gun && !reloading && left * 4 <= size ? Palette.Red : Palette.Gold;
    }
}
