using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.State;

/// <summary>
/// What the controller's hint factory fills in. The component on the template "UI/Panel_hint"
/// (the hint pop-up) implements it; its first-frame step reads the values set here.
/// </summary>
public interface IHint
{
    /// <summary>The title line.</summary>
    string title { get; set; }
    /// <summary>The line under the title (why a job failed); empty on a hint of one line.</summary>
    string body { get; set; }
    /// <summary>The hint has reward pictures; without them the title is centred.</summary>
    bool isShowImg { get; set; }
    /// <summary>Where the hint was placed; the next queued hint is looked for there.</summary>
    Transform? parent { get; set; }
    /// <summary>Show the alternative close button.</summary>
    bool isShowClose { get; set; }
    /// <summary>Called with the hint's click id when it closes.</summary>
    Action<int>? getHintCloseAction { get; set; }
    int clickID { get; set; }
    /// <summary>Adds one reward picture with its count (0 shows no count).</summary>
    Transform? InstanceAward(Sprite? sprite, int count);
    /// <summary>The button that closes the hint (a tutorial may point at it).</summary>
    Engine.UI.RectTransform? CloseButton { get; }
}
