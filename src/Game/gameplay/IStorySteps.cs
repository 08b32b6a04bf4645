using System.Numerics;

namespace NeonRebirth.Game.Gameplay;

/// <summary>What the story's steps act on: the controller, or the player's trigger on arrival at a task point.</summary>
public interface IStorySteps
{
    void MianMissionAward(int id);
    void ShowDialogue(int lv);
    void MainMissionUpdate(int lvNum, bool isLine);
    void StoryHint(string text);
    void StoryMusic(string clip);
    /// <summary>A story car; a null place puts it two units right of the player.</summary>
    void StoryCar(string name, Vector3? at);
    /// <summary>Any other step (enemies, rewards, tutorials, saves): the controller's own.</summary>
    void StoryStep(StoryStep step);
}
