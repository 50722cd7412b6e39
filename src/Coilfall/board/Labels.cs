using Coilfall.Platform;

namespace Coilfall;

public sealed partial class Main
{
    /// <summary>Writes a number onto a label in decimal, without a new string when it already shows it.</summary>
    internal static void SetText(Label label, int value) => label.ShowNumber(value);
}
