using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tindle.Game.Backend;

/// <summary>
/// Pins one public key: a server certificate is accepted exactly when its public key is <see cref="PUB_KEY"/>.
/// With no key set nothing is accepted. No request of the game uses it.
/// </summary>
public class AcceptAllCertificatesSignedWithASpecificPublicKey
{
    /// <summary>The pinned key as upper-case hexadecimal (an uncompressed elliptic-curve key is 130 digits).</summary>
    public static string PUB_KEY { get; set; } = "";

    public bool ValidateCertificate(byte[] certificateData)
    {
        var pinned = PUB_KEY;
        if (string.IsNullOrEmpty(pinned) || certificateData is null || certificateData.Length == 0)
        {
            return false;
        }

        try
        {
            using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
            return string.Equals(Convert.ToHexString(certificate.GetPublicKey()), pinned, StringComparison.Ordinal);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
