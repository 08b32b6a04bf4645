using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>What the player's trigger asks of the city's gameplay controller ("GameManager").</summary>
public interface IPlayerTriggerGameplay
{
    /// <summary>A branch task is running.</summary>
    bool isHaveBranch { get; set; }
    /// <summary>The player sits in a branch-task car.</summary>
    bool isBranchCar { get; }
    /// <summary>The branch-task timer, when one runs.</summary>
    GameObject? timerGo { get; }
    /// <summary>The no-entry warning image.</summary>
    GameObject? noEntry { get; }

    /// <summary>Opens the reward panel of mission reward <paramref name="id"/>.</summary>
    void MianMissionAward(int id);
    /// <summary>Places story task point <paramref name="lvNum"/>.</summary>
    void MainMissionUpdate(int lvNum, bool isLine);
    void ShowDialogue(int lv);
    /// <summary>The pick-up progress panel of the running branch task.</summary>
    void CreateBranch_execute(string strInfo);
    void ResetBranchTask();
    /// <summary>Points the distance indicator back at the story's task point.</summary>
    void ResetDisImgTarget();
    /// <summary>Stops (true) or releases (false) the car <paramref name="t"/>.</summary>
    void AutoStopCar(Transform t, bool isT);
    /// <summary>The luxury car's job is over for good.</summary>
    void HideBranchCar();
    void IsJoyMovePause(bool isPause);
    void GetArmoured(int way, int piece, bool sdkGet);
    /// <summary>Checks the five achievements.</summary>
    void Achievement_Done();
    /// <summary>Changes the global health by <paramref name="num"/> (capped) and redraws the bar.</summary>
    void SetHp(float num);
}
