using NeonRebirth.Engine;

namespace NeonRebirth.Game.Economy;

/// <summary>The confirmation over the thruster panel after an upgrade.</summary>
public sealed class OkPanel : Behaviour
{
    public void OnClose() => GameObject.SetActive(false);
}
