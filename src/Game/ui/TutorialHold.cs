using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Guide;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Until the button tutorial is over the panel buttons open nothing (their handlers wait for it);
/// they show it: dimmed, badge and all. They light up the frame after the tutorial ends.
/// </summary>
public sealed class TutorialHold : Behaviour
{
    /// <summary>The HUD widgets the tutorial holds, by path under the HUD.</summary>
    public static readonly string[] Held =
    {
        "PanelButtons/bt_Shop", "PanelButtons/bt_Armour", "PanelButtons/bt_Weapon",
        "smallMap/smallMap_bt", "Incentives/TuiJingQi_bt", "Incentives/diamondJl_Bt", "Incentives/rotarydraw_Bt",
    };

    public const float DimAlpha = 0.35f;

    private static bool HeldKeyDown()
    {
        foreach (var path in Held)
        {
            var key = HudKeys.GameKeyFor(path[(path.LastIndexOf('/') + 1)..]);
            if (key != KeyCode.None && Input.GetKeyDown(key)) return true;
        }
        return false;
    }

    private bool? _held;

    protected override void LateUpdate()
    {
        bool held = !AllManager.isFirst;
        // A held button pressed while the step's prompt has stepped aside: bring the prompt back.
        if (held && HeldKeyDown()) GameObject.Find(GameUIManager.GuideNode)?.GetComponent<GuidComponent>()?.Wake();
        if (_held == held) return;
        _held = held;
        foreach (var path in Held)
        {
            if (Transform.Find(path)?.GameObject is not { } go) continue;
            var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            group.Alpha = held ? DimAlpha : 1f;
        }
    }
}
