/*
 * Names three movement modes; a field left unset is Unrestricted, value zero.
 */
namespace NeonRebirth.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }
