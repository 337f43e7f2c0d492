/*
 * Checks that SigningKeySource.Read decodes base64 text into key bytes, prefers the file over the
 * variable, and returns null when neither gives a key. Bad text makes it throw
 * ServerStartException, whose message starts with the source the text came from. Key files live in
 * a temp folder made for the test instance, which Dispose deletes after the test.
 */
using System.Security.Cryptography;

namespace Capy.Server.Tests;

/// <summary>Where the shared signing key comes from, and what a bad one says (never the key).</summary>
public sealed class SigningKeyTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("capy-key-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void TheFileComesBeforeTheVariableAndNeitherMeansTheStoragesOwn()
    {
        var fileKey = RandomNumberGenerator.GetBytes(32);
        var variableKey = RandomNumberGenerator.GetBytes(48);
        var file = Path.Combine(folder.FullName, "key");
        // The spaces and newline around the base64 must be dropped by Read, or the bytes would not
        // match.
        File.WriteAllText(file, "  " + Convert.ToBase64String(fileKey) + "\n");

        Assert.Equal(fileKey, SigningKeySource.Read(file, Convert.ToBase64String(variableKey)));
        Assert.Equal(variableKey, SigningKeySource.Read(null, Convert.ToBase64String(variableKey)));
        Assert.Null(SigningKeySource.Read(null, null));
        // A blank variable counts as no variable.
        Assert.Null(SigningKeySource.Read(null, " "));
    }

    [Theory]
    [InlineData("not base64 at all!", "is not base64")]
    [InlineData("c2hvcnQga2V5", "must be at least 32 bytes, not 9")]
    public void ABadKeyIsOneLineThatDoesNotShowIt(string text, string message)
    {
        var file = Path.Combine(folder.FullName, "key");
        File.WriteAllText(file, text);

        var fromFile = Assert.Throws<ServerStartException>(() => SigningKeySource.Read(file, null));
        var fromVariable = Assert.Throws<ServerStartException>(() => SigningKeySource.Read(null, text));

        Assert.Equal($"--signing-key-file {file}: the signing key {message}", fromFile.Message);
        Assert.Equal($"CAPY_SIGNING_KEY: the signing key {message}", fromVariable.Message);
    }
}
