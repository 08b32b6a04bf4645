using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.UI;

// The HUD's side of the side jobs: the offer panel learns its job, and leaving the job car fails it.
public sealed partial class GameUIManager
{
    private static void OnBranchTaskOffered(GameObject panel, int branchID, GameObject? target)
    {
        if (panel.GetComponent<IBranchTaskOffer>() is not { } offer) return;
        offer.branchID = branchID;
        offer.o = target;
    }

    /// <summary>Getting out of a branch-task car while the task ran: the task fails, the indicator goes back to the story.</summary>
    private void OnBranchCarLeft()
    {
        gameManager.Live()?.TaskFalied();
        gameManager.Live()?.ResetDisImgTarget();
    }
}
