/*
 * Records one movement of a resource: what moved, how much, and in which direction. The
 * constructor only fills fields and keeps no running balance.
 */
namespace Velmor.VelmorAnalytics;

/// <summary>A resource gained or spent.</summary>
public class VResourceLog : BaseVelmorLog
{
    [VKey(Name = "flowType$")] public FlowType flowType;
    [VKey(Name = "itemType$")] public string? itemType;
    [VKey(Name = "currency$")] public string? currency;
    [VKey(Name = "itemId")] public string? itemId;
    [VKey(Name = "amount")] public long amount;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;

    public VResourceLog() { }

    public VResourceLog(FlowType flowType, string? itemType, string? currency, string? itemId, long amount, int? currentLevel = null)
    {
        LogParams(flowType, itemType, currency, itemId, amount, currentLevel);
        this.flowType = flowType;
        this.itemType = itemType;
        this.currency = currency;
        this.itemId = itemId;
        // The direction lies in flowType, not in the sign: spending 50 is Sink with 50, while -50
        // would be logged as an error and become 0.
        this.amount = CheckNumberNonNegative(amount, "amount");
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_resource_data";
}
