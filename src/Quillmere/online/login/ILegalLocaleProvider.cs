namespace Lexiframe.Online;

/// <summary>The locale in which the legal documents are requested.</summary>
internal interface ILegalLocaleProvider
{
    string GetLegalLocale();
}
