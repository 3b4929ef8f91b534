public static class EnumEx
{
    /// <summary>The enumeration value's hash code, which equals the value for enumerations over 32-bit integers.</summary>
    public static int ToInt(Enum e) => e.GetHashCode();
}
