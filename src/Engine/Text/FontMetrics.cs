namespace Engine.Text;

/// <summary>Vertical metrics of a face at one pixel size (the size of its em square).</summary>
public readonly struct FontMetrics
{
    /// <summary>Height above the baseline, positive.</summary>
    public readonly float ascent;
    /// <summary>Depth below the baseline, positive.</summary>
    public readonly float descent;
    /// <summary>Extra space the face asks for between lines.</summary>
    public readonly float lineGap;

    public FontMetrics(float ascent, float descent, float lineGap)
    {
        this.ascent = ascent;
        this.descent = descent;
        this.lineGap = lineGap;
    }

    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    public float lineHeight => ascent + descent + lineGap;
}
