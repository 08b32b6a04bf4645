/*
 * Sets the inherited linear layout's main axis to index 1.
 */
namespace NeonRebirth.Engine.UI;

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
