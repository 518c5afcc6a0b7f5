using System.Security.Cryptography;
using System.Text;

namespace Quillmere.Tests;

/// <summary>Expected digests computed from the rules here, independently of the code under test.</summary>
internal static class Md5
{
    public static string Hex(string text)
    {
#pragma warning disable CA5351 // The digests under test are MD5 by protocol.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351
    }
}
