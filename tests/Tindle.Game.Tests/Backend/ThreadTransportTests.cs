using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The dormant thread transport, put in place by hand and driven against the stand-in; and the key pinning.</summary>
public class ThreadTransportTests : StandInTest
{
    [Fact]
    public void CallsGoOutFromTheWorkerAndAnswerOnTheMainThread()
    {
        var transport = new TavrinWebRequest();
        using var session = new ClientSession(backend, transport);
        try
        {
            var login = session.Login();
            // The login leaves its ticket in the shared static player. The next call passes no
            // ticket itself, yet the server sees credentials on it.
            Assert.Equal(login.SessionTicket, TavrinSettings.staticPlayer.ClientSessionTicket);

            var account = session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail));

            Assert.Equal(login.UserId, account.Result!.AccountInfo!.UserId);
            Assert.True(session.Server.Requests.For("/user/GetAccountInfo").Single().HadCredentials);
            Assert.True(session.Runtime.LogLines!.Contains("you have not set up a HttpWebRequest certificate validation mechanism"));
        }
        finally
        {
            transport.OnDestroy();
        }
    }

    /// <summary>
    /// An HTTP error and an error envelope must look the same to the caller. A body that is not
    /// JSON becomes a parse error with the raw body as its message.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.HttpError, TavrinErrorCode.ServiceUnavailable, "Injected failure")]
    [InlineData(FaultKind.ErrorEnvelope, TavrinErrorCode.ServiceUnavailable, "Injected failure")]
    [InlineData(FaultKind.NonJson, TavrinErrorCode.JsonParseError, "<html><body>Injected failure</body></html>")]
    public void AFailedCallRaisesTheErrorEventAndCallsBackOnTheMainThread(FaultKind kind, TavrinErrorCode code, string message)
    {
        var transport = new TavrinWebRequest();
        using var session = new ClientSession(backend, transport);
        try
        {
            session.Login();
            // Armed after the login and for one request to this path, so the login itself goes
            // through.
            session.Server.Faults.FailNext("/user/GetAccountInfo", 1, kind);
            var raised = 0;
            TavrinHttp.ApiProcessingErrorEventHandler += (_, _) => raised++;

            var error = session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail)).Error!;

            Assert.Equal((code, message), (error.Error, error.ErrorMessage));
            // The event is raised once beside the error callback, not in place of it.
            Assert.Equal(1, raised);
        }
        finally
        {
            transport.OnDestroy();
        }
    }

    [Fact]
    public void AHungCallEndsInTheErrorCallbackAfterTheRequestTimeout()
    {
        var transport = new TavrinWebRequest();
        using var session = new ClientSession(backend, transport);
        try
        {
            session.Login();
            // The short timeout and the delay are set after the login, which would otherwise run
            // into them too. The timeout runs out long before the five seconds are over.
            session.SetRequestTimeout(300);
            session.Server.Faults.Delay = TimeSpan.FromSeconds(5);

            var error = session.Call<GetAccountInfoResult>((ok, fail) =>
                TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail)).Error!;

            // The start of the message is compared, and what follows "to: " is left open.
            Assert.StartsWith("Timeout: WebException making http request to: ", error.ErrorMessage);
        }
        finally
        {
            transport.OnDestroy();
        }

        // The shut-down transport counts nothing in flight, or whatever waits for its calls would wait for ever.
        Assert.True(session.RunUntil(() => TavrinHttp.GetPendingMessages() == 0), "Calls dropped by the shutdown were still counted");
    }

    [Fact]
    public void ThePinnedKeyIsAcceptedAndEveryOtherCertificateRefused()
    {
        using var pinnedKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pinned = SelfSigned(pinnedKey);
        var other = SelfSigned(otherKey);
        var check = new AcceptAllCertificatesSignedWithASpecificPublicKey();
        // The key is static and shared, so the finally block puts the old one back even when an
        // assertion fails.
        var previous = AcceptAllCertificatesSignedWithASpecificPublicKey.PUB_KEY;
        try
        {
            AcceptAllCertificatesSignedWithASpecificPublicKey.PUB_KEY = "";
            Assert.False(check.ValidateCertificate(pinned));

            // The exported key information of a P-256 key ends in the uncompressed point: one
            // marker byte and two coordinates of 32 bytes, 65 in all. Two hex digits a byte make
            // the 130 characters checked below.
            AcceptAllCertificatesSignedWithASpecificPublicKey.PUB_KEY =
                Convert.ToHexString(pinnedKey.ExportSubjectPublicKeyInfo().AsSpan(^65));
            Assert.Equal(130, AcceptAllCertificatesSignedWithASpecificPublicKey.PUB_KEY.Length);

            Assert.True(check.ValidateCertificate(pinned));
            Assert.False(check.ValidateCertificate(other));
            // Bytes that do not form a certificate are refused with false, not with an exception.
            Assert.False(check.ValidateCertificate([1, 2, 3]));
            Assert.False(check.ValidateCertificate([]));
        }
        finally
        {
            AcceptAllCertificatesSignedWithASpecificPublicKey.PUB_KEY = previous;
        }
    }

    /// <summary>
    /// Both certificates get the same subject name and nearly the same dates, so the key is what
    /// tells pinned from other.
    /// </summary>
    private static byte[] SelfSigned(ECDsa key)
    {
        var request = new CertificateRequest("CN=backend.test", key, HashAlgorithmName.SHA256);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // This content type exports the certificate without its private key.
        return certificate.Export(X509ContentType.Cert);
    }
}
