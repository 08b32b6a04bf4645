/*
 * Selects axis 0, so the inherited layout runs along the width.
 */
namespace NeonRebirth.Engine.UI;

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}
