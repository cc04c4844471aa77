namespace Farm.Desktop.Text;

/// <summary>The characters both languages of the game write with.</summary>
public static class Glyphs
{
    /// <summary>Vietnamese vowels with every tone mark, đ, in both cases (composed forms).</summary>
    public const string VietnameseLower =
        "àáảãạăằắẳẵặâầấẩẫậèéẻẽẹêềếểễệìíỉĩịòóỏõọôồốổỗộơờớởỡợùúủũụưừứửữựỳýỷỹỵđ";

    public static readonly string VietnameseUpper = VietnameseLower.ToUpperInvariant();

    /// <summary>Letters a font must have to count as Vietnamese-capable.</summary>
    public const string VietnameseProbe = "ệẫởựĐƯ";

    /// <summary>Printable ASCII plus the punctuation the texts use.</summary>
    public static readonly string Latin = new string(Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c).ToArray()) + "–—…‘’“”•·×°€₫";

    /// <summary>Everything to pre-warm at each font size.</summary>
    public static readonly string All = Latin + VietnameseLower + VietnameseUpper;
}
