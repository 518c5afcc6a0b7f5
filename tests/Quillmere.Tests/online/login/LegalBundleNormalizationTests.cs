/*
 * Pins down how GameServerApi.NormalizeLoginLegalBundle completes a legal bundle in place: it
 * builds the document list from the older single members when there is none, then fills in missing
 * ids, checksums and the policy set id. The values build on one another. A checksum is the MD5 of
 * the JSON text from LegalChecksumText.Build, and a generated policy set id is "compat_" plus the
 * MD5 of "type|checksum;" joined over the documents. A change of one character in the checksum
 * text therefore changes both, which is why the tests spell the expected strings out.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Login;

[Collection(RealNetworkTests.Name)]
public sealed class LegalBundleNormalizationTests
{
    [Fact]
    public void An_older_terms_member_becomes_the_one_document_with_its_id_checksum_and_policy_set()
    {
        var terms = new LoginLegalDocumentData { title = "Terms", version = "3", raw_text = "Be kind." };
        var bundle = new LoginLegalBundleResponseData { documents = [], terms_of_service = terms };

        Assert.Same(bundle, GameServerApi.NormalizeLoginLegalBundle(bundle));

        // The hashed text already holds the default type, so the type must be filled in before the
        // checksum is computed. Title and version are left out, and absent blocks are written as
        // null.
        var checksum = Md5.Hex("""{"document_type":"terms_of_service","raw_text":"Be kind.","blocks":null}""");
        var document = Assert.Single(bundle.documents!);
        Assert.Same(terms, document);
        Assert.Equal("terms_of_service", terms.document_type);
        Assert.Equal("terms_of_service", terms.document_id);
        Assert.Equal(checksum, terms.checksum);
        Assert.Equal("compat_" + Md5.Hex("terms_of_service|" + checksum + ";"), bundle.policy_set_id);
        // Seven characters of "compat_" and 32 hex digits make 39.
        Assert.Equal(39, bundle.policy_set_id!.Length);
    }

    [Fact]
    public void Both_older_members_become_documents_in_order_and_keep_their_own_types()
    {
        var terms = new LoginLegalDocumentData { document_type = "tos_v2", raw_text = "T" };
        var privacy = new LoginLegalDocumentData { raw_text = "P" };
        var bundle = new LoginLegalBundleResponseData { terms_of_service = terms, privacy_policy = privacy };

        GameServerApi.NormalizeLoginLegalBundle(bundle);

        Assert.Equal([terms, privacy], bundle.documents!);
        Assert.Equal("tos_v2", terms.document_id);
        Assert.Equal("privacy_policy", privacy.document_type);
        // Terms come before privacy in the joined text; the other order would hash to a different
        // policy set id.
        var expected = "tos_v2|" + Md5.Hex("""{"document_type":"tos_v2","raw_text":"T","blocks":null}""") + ";"
            + "privacy_policy|" + Md5.Hex("""{"document_type":"privacy_policy","raw_text":"P","blocks":null}""") + ";";
        Assert.Equal("compat_" + Md5.Hex(expected), bundle.policy_set_id);
    }

    [Fact]
    public void A_document_list_wins_over_the_older_members()
    {
        var listed = new LoginLegalDocumentData { document_type = "privacy_policy", raw_text = "P" };
        var bundle = new LoginLegalBundleResponseData { documents = [listed], terms_of_service = new LoginLegalDocumentData { raw_text = "T" } };

        GameServerApi.NormalizeLoginLegalBundle(bundle);

        Assert.Equal([listed], bundle.documents!);
        // The type is still null, which shows that the older member is neither added nor touched
        // once the list has an entry.
        Assert.Null(bundle.terms_of_service!.document_type);
    }

    [Fact]
    public void Null_entries_are_skipped_but_still_counted_for_generated_ids()
    {
        var untyped = new LoginLegalDocumentData { raw_text = "x" };
        var bundle = new LoginLegalBundleResponseData { documents = [null, untyped] };

        GameServerApi.NormalizeLoginLegalBundle(bundle);

        var checksum = Md5.Hex("""{"document_type":null,"raw_text":"x","blocks":null}""");
        // The number is the position in the list with nulls included: the untyped document sits at
        // index 1 behind a null.
        Assert.Equal("legal_document_1", untyped.document_id);
        Assert.Null(untyped.document_type);
        Assert.Equal(checksum, untyped.checksum);
        // A missing type is null in the checksum text but empty here, and the null entry adds
        // nothing to the joined text.
        Assert.Equal("compat_" + Md5.Hex("|" + checksum + ";"), bundle.policy_set_id);
    }

    [Fact]
    public void The_server_checksum_id_and_policy_set_are_kept()
    {
        var document = new LoginLegalDocumentData { document_type = "privacy_policy", document_id = "pp-7", checksum = "server-checksum", raw_text = "P" };
        var bundle = new LoginLegalBundleResponseData { documents = [document] };

        GameServerApi.NormalizeLoginLegalBundle(bundle);
        Assert.Equal("pp-7", document.document_id);
        Assert.Equal("server-checksum", document.checksum);
        // The type goes into the policy set text, not the document id "pp-7", and the server's
        // checksum is used as it came.
        Assert.Equal("compat_" + Md5.Hex("privacy_policy|server-checksum;"), bundle.policy_set_id);

        var named = new LoginLegalBundleResponseData { policy_set_id = "ps-2026-05", documents = [new LoginLegalDocumentData { raw_text = "P" }] };
        GameServerApi.NormalizeLoginLegalBundle(named);
        Assert.Equal("ps-2026-05", named.policy_set_id);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_any_document_the_policy_set_stays_empty(bool emptyList)
    {
        var bundle = new LoginLegalBundleResponseData { documents = emptyList ? [] : null };

        GameServerApi.NormalizeLoginLegalBundle(bundle);

        // With nothing to hash the id stays empty instead of becoming "compat_" and a digest, so a
        // missing policy set can still be told from a real one.
        Assert.Equal("", bundle.policy_set_id);
        Assert.Null(GameServerApi.NormalizeLoginLegalBundle(null));
        // A list holding only nulls counts as having no documents.
        Assert.Equal("", GameServerApi.BuildPolicySetId([null, null]));
    }

    [Fact]
    public void Title_version_date_and_id_take_no_part_in_the_checksum()
    {
        var first = new LoginLegalDocumentData { document_type = "terms_of_service", title = "Terms", version = "1", effective_at = "2026-01-01", document_id = "a", raw_text = "Same." };
        var second = new LoginLegalDocumentData { document_type = "terms_of_service", title = "<b>New</b> terms", version = "2", effective_at = "2026-06-01", document_id = "b", raw_text = "Same." };
        var changed = new LoginLegalDocumentData { document_type = "terms_of_service", raw_text = "Same!" };

        GameServerApi.NormalizeLoginLegalBundle(new LoginLegalBundleResponseData { documents = [first, second, changed] });

        // Only type, raw text and blocks are hashed, so a new title, version or date leaves the
        // checksum alone, while one changed character of text does not.
        Assert.Equal(first.checksum, second.checksum);
        Assert.NotEqual(first.checksum, changed.checksum);
    }

    [Fact]
    public void The_checksum_text_writes_every_member_in_order_with_its_escapes()
    {
        // Nulls stand among the blocks, the items and the runs, since each list must write them as
        // null and not drop them.
        var document = new LoginLegalDocumentData
        {
            document_type = "terms_of_service",
            raw_text = "Quote \" back \\ ctl \b\t\n\f\r \u0001\u001f nel \u0085 ls \u2028 ps \u2029 / < > & ' é 😀 \u007f",
            blocks =
            [
                new LoginLegalBlockData { type = "heading", level = 2, text = "Intro" },
                null,
                new LoginLegalBlockData
                {
                    type = "list",
                    ordered = true,
                    runs = [],
                    items =
                    [
                        new LoginLegalListItemData { text = "one", runs = [new LoginLegalInlineRunData { text = "b", bold = true, link = "https://x.example/y?a=1&b=2" }, null] },
                        null,
                    ],
                },
            ],
        };
        // In the raw string literals the backslash sequences are literal text, so this expects
        // escapes for the quote, backslash, control characters, U+0085, U+2028 and U+2029, while
        // the slash, angle brackets, ampersand, accents and emoji stay as they are. The middle
        // piece is an ordinary literal, so U+007F is expected as the character itself. Members
        // left unset are still written, such as level 1 and false flags.
        var expected = """
            {"document_type":"terms_of_service","raw_text":"Quote \" back \\ ctl \b\t\n\f\r \u0001\u001f nel \u0085 ls \u2028 ps \u2029 / < > & ' é 😀
            """ + " \u007f" + """
            ","blocks":[{"type":"heading","level":2,"ordered":false,"text":"Intro","runs":null,"items":null},null,{"type":"list","level":1,"ordered":true,"text":null,"runs":[],"items":[{"text":"one","runs":[{"text":"b","bold":true,"italic":false,"underline":false,"link":"https://x.example/y?a=1&b=2"},null]},null]}]}
            """;

        Assert.Equal(expected, LegalChecksumText.Build(document));
        GameServerApi.NormalizeLoginLegalBundle(new LoginLegalBundleResponseData { documents = [document] });
        Assert.Equal(Md5.Hex(expected), document.checksum);
    }

    [Fact]
    public void Adding_a_document_defaults_only_an_empty_type_and_ignores_what_is_missing()
    {
        var documents = new List<LoginLegalDocumentData?>();
        var typed = new LoginLegalDocumentData { document_type = "custom" };

        GameServerApi.AddNormalizedLegalDocument(documents, "privacy_policy", typed);
        GameServerApi.AddNormalizedLegalDocument(documents, "privacy_policy", null);
        GameServerApi.AddNormalizedLegalDocument(null, "privacy_policy", new LoginLegalDocumentData());

        // Only the typed document was added: a null document is skipped, and a null list is
        // accepted without an exception.
        Assert.Equal([typed], documents);
        Assert.Equal("custom", typed.document_type);
    }

    [Fact]
    public void Md5_hex_hashes_utf8_and_treats_null_as_empty()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", GameServerApi.BuildMd5Hex(null));
        // This letter takes two bytes in UTF-8, so a one-byte encoding would give another digest.
        Assert.Equal(Md5.Hex("é"), GameServerApi.BuildMd5Hex("é"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", GameServerApi.BuildMd5Hex("abc"));
    }
}
