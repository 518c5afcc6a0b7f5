namespace Lexiframe.Online;

/// <summary>The game ships in English only.</summary>
internal sealed class QuillmereLegalLocaleProvider : ILegalLocaleProvider
{
    public string GetLegalLocale() => "en-US";
}
