/*
 * Declares no members, so implementing it only marks a type.
 */
namespace NeonRebirth.Engine.UI;

public interface IEventSystemHandler { }
