using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>The branch-task offer panel ("UI/Panel_BranchTask"): reads the job and its point when it starts.</summary>
public interface IBranchTaskOffer
{
    int branchID { get; set; }
    GameObject? o { get; set; }
}
