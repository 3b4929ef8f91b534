/// <summary>Constants of the localisation: the no-break space and the screen that fonts are designed for.</summary>
public static class LanguageDef
{
    public const string no_breaking_space = "\u00A0";

    /// <summary>Width, in pixels, of the reference screen for font scaling.</summary>
    public const int ReferenceScreenWith = 720;

    /// <summary>Height, in pixels, of the reference screen for font scaling.</summary>
    public const int ReferenceScreenHeight = 1440;
}
