/*
 * Pins down the online UI's text table. One test sends known, unknown, wrongly cased, empty and
 * null keys through the lookup. Another compares the ordered key list with the constants of the
 * nested Keys class by reflection, so a constant that is added, renamed or moved out of step with
 * the table fails here.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.UI;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmereOnlineTextTests
{
    /// <summary>
    /// A key the table doesn't hold comes back unchanged, and case matters: loadingtitle doesn't
    /// find LoadingTitle. Null gives an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData("LoadingRetryButton", "Retry")]
    [InlineData("GiftCodeRewardSeparator", ", ")]
    [InlineData("LoadingTitle", "QUILLMERE")]
    [InlineData("LoadingTipSecurePurchase", "Purchases are verified before rewards are delivered.")]
    [InlineData("NoSuchKey", "NoSuchKey")]
    [InlineData("loadingtitle", "loadingtitle")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Get_gives_the_text_or_the_key_itself(string? key, string expected) =>
        Assert.Equal(expected, QuillmereOnlineText.Get(key));

    [Fact]
    public void The_table_holds_38_texts_in_order_and_every_constant_names_itself()
    {
        var keys = QuillmereOnlineText.KeysInOrder.ToList();

        Assert.Equal(38, QuillmereOnlineText.Count);
        Assert.Equal("GiftCodeFailedRetry", keys[0]);
        Assert.Equal("PurchaseStartFailed", keys[34]);
        // The 35 constants cover indexes 0 to 34; the three tips fill 35 to 37, which makes 38.
        Assert.Equal(QuillmereOnlineText.Keys.LoadingTipKeys, keys[35..]);
        Assert.Equal(["LoadingTipStayOnline", "LoadingTipCloudSave", "LoadingTipSecurePurchase"], QuillmereOnlineText.Keys.LoadingTipKeys);

        var constants = typeof(QuillmereOnlineText.Keys).GetFields()
            .Where(field => field.IsLiteral)
            .Select(field => (field.Name, Value: (string)field.GetRawConstantValue()!))
            .ToList();
        Assert.Equal(35, constants.Count);
        Assert.All(constants, constant => Assert.Equal(constant.Name, constant.Value));
        // Compared by position, so reflection has to yield the constants in the table's order.
        Assert.Equal(keys[..35], constants.Select(constant => constant.Value));
    }

    [Fact]
    public void The_legal_failure_and_the_loading_error_read_the_same() =>
        Assert.Equal(
            QuillmereOnlineText.Get(QuillmereOnlineText.Keys.GoogleLoginLegalFailed),
            QuillmereOnlineText.Get(QuillmereOnlineText.Keys.LoadingErrorMessage));
}
