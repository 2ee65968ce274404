using System.Collections;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts;

/// <summary>The first start-up step: the advertising id from the data pool, refreshed from the platform when it answers.</summary>
public partial class VelmorAdvertisingId : IVInit
{
    public IEnumerator Init()
    {
        var pool = VSingleton<VDataPool>.Instance;
        velmorAdvertisingId = pool.GetOrSet(VELMOR_ADVERTISING_ID, "");
        try
        {
            var id = VAndroidRuntime.AdvertisingId();
            if (!string.IsNullOrEmpty(id))
            {
                velmorAdvertisingId = id;
                pool.Save(VELMOR_ADVERTISING_ID, id);
                VPlayerInfoRepo.SelfDefine.AddProperty("advertisingId", id);
            }
        }
        catch
        {
            // No advertising-id service, no client class or no id: the stored id stays in use, silently.
        }
        yield return null;
    }
}
