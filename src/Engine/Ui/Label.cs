namespace RemoteDrop.Engine;

/// <summary>A line of text on an element; it does not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.</summary>
public sealed class Label : Graphic
{
    // Room for any long with its sign.
    private readonly char[] _digits = new char[20];
    private int _digitCount;
    private bool _showsNumber;
    private string _text = "";

    public Label() => RaycastTarget = false;

    /// <summary>The text shown; after <see cref="SetNumber"/> it is made from the number when first read.</summary>
    public string Text
    {
        get
        {
            if (_showsNumber)
            {
                _text = new string(_digits, 0, _digitCount);
                _showsNumber = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _showsNumber = false;
        }
    }

    /// <summary>The characters shown, read without making a string (drawing reads these).</summary>
    public ReadOnlySpan<char> Characters => _showsNumber ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>Shows a whole number, formatted into the label's own buffer: a counter that changes often allocates nothing.</summary>
    public void SetNumber(long value)
    {
        value.TryFormat(_digits, out _digitCount);
        _showsNumber = true;
    }

    /// <summary>Text height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
