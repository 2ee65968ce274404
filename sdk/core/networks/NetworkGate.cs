/*
 * Refuses an address by throwing before anything connects; the request classes call it inside
 * their try blocks, so a refusal lands in their Exception property.
 */
using Engine;
using Velmor.VelmorCore.Scripts.Exceptions;

namespace Velmor.VelmorCore.Scripts.Networks;

/// <summary>The engine's network settings as they apply to the SDK's own requests.</summary>
internal static class NetworkGate
{
    public static void Check(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new VSdkException("Only http and https addresses are requested: " + uri);
        if (Application.internetReachability == NetworkReachability.NotReachable)
            throw new HttpRequestException(WebRequest.OfflineError, null, null);
        // Loopback hosts such as localhost still pass here, though not the reachability test
        // above.
        if (WebRequest.loopbackOnly && !uri.IsLoopback)
            throw new HttpRequestException(WebRequest.LoopbackOnlyError, null, null);
    }
}
