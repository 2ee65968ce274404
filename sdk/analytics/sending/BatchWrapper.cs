using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// A batch post: a JSON array of strings, each the body of one single post. The reply lists the
/// messages the service rejected; the batch counts as done whatever it says.
/// </summary>
public class BatchWrapper : LogWrapper
{
    public const string Path = "/batch/event-log-v2";

    public BatchWrapper(IEnumerable<DataWrapper> wrappers) =>
        data = JsonUtil.ToJson(wrappers.Select(w => w.ToJson()).ToList());

    public override string URL => VelmorSettings.Join(VelmorSettings.Current.eventLogBaseUrl, Path);

    protected override string Body => data;

    public override void ValidateResponse(string response)
    {
        try
        {
            var reply = JsonUtil.FromJson<BatchProcessResponse>(response)
                        ?? throw new FormatException("The batch reply is empty: " + response);
            var errors = reply.errors ?? throw new FormatException("The batch reply has no errors list: " + response);
            foreach (var error in errors)
                Log.Error(error.data + " has been sent failed with the response of: " + error.exception);
        }
        catch (Exception ex)
        {
            VSingleton<AnalyticLogger>.Instance.Error(ex);
        }
    }
}
