using System.Globalization;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

/// <summary>
/// Writes a number (or "count/total") to a label every frame without making a new string each frame:
/// the text is rebuilt only when the number changed or someone else wrote the label since, and a plain
/// number takes its kept text (<see cref="NumberTexts"/>).
/// </summary>
public sealed class NumberLabel
{
    private string? _written;
    private int _value = int.MinValue, _total = int.MinValue;

    public void Show(Text? label, int value)
    {
        if (label == null) return;
        if (value != _value || !ReferenceEquals(label.Value, _written))
        {
            _value = value;
            _total = int.MinValue;
            _written = NumberTexts.Of(value);
            label.Value = _written;
        }
    }

    public void Show(Text? label, int count, int total)
    {
        if (label == null) return;
        if (count != _value || total != _total || !ReferenceEquals(label.Value, _written))
        {
            _value = count;
            _total = total;
            _written = count.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            label.Value = _written;
        }
    }
}
