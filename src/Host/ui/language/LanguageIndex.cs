/// <summary>The languages a text can be shown in; Arabic reads the English column.</summary>
public enum LanguageIndex
{
    Chinese = 0,
    English = 1,
    Arabic = 2,
}
