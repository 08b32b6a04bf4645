using NeonRebirth.Game.Vehicles;
namespace NeonRebirth.Game.UI;

// The cars reach the HUD through this interface: its members are the HUD's own.
public sealed partial class GameUIManager : IVehicleHud
{
}
