/*
 * Drives InAppStore purchases by tapping the sheet's buttons through the headless host. The
 * constructor writes a catalogue of one product, which must be there before a test looks it up.
 * Each purchase gets _answers.Add as its callback; the tests then step time to let the sheet open,
 * tap, and step on until the answer arrives.
 */
using System.Numerics;
using Engine;
using Platform.Store;

namespace Platform.Tests;

/// <summary>The store stand-in: one answer per accepted purchase, never inside the call; one purchase at a time; failures that charge nothing.</summary>
public class InAppStoreTests : ServiceTest
{
    public InAppStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "Store"));
        File.WriteAllText(Path.Combine(AssetsFolder, "Store", "Products.json"),
            "{\"products\":[{\"productId\":\"coins\",\"title\":\"Coins\",\"price\":\"1.99\",\"isoCurrencyCode\":\"USD\"}]}");
    }

    private readonly List<PurchaseResult> _answers = new();

    private void Tap(Engine.UI.Button button)
    {
        // Corners 0 and 2 are taken as opposite, so half their sum is the button's centre: x 100
        // and 300 give 200.
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        Host.Tap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Host.Step();
    }

    private void Decide(bool buy)
    {
        // The sheet ignores taps while it opens, so the wait runs slightly past OpenSeconds.
        Host.StepSeconds(StoreSheet.OpenSeconds + 0.05f);
        Tap(buy ? InAppStore.Sheet!.BuyButton : InAppStore.Sheet!.CancelButton);
    }

    [Theory]
    [InlineData("buy", PurchaseFailure.None)]
    [InlineData("cancel", PurchaseFailure.Cancelled)]
    [InlineData("declined", PurchaseFailure.Declined)]
    [InlineData("offline", PurchaseFailure.NoConnection)]
    [InlineData("unknown", PurchaseFailure.UnknownProduct)]
    public void Every_accepted_purchase_gets_exactly_one_answer_after_the_call(string how, PurchaseFailure expected)
    {
        if (how == "declined") InAppStore.Declines = true;
        if (how == "offline") Application.SetReachable(false);
        Assert.Equal("$1.99", InAppStore.Find("coins")!.LocalizedPrice);
        // Even the unknown product and the offline case are accepted; their failure comes later
        // through the callback.
        Assert.True(InAppStore.Purchase(how == "unknown" ? "gems" : "coins", _answers.Add));
        Assert.Empty(_answers);
        // This refused call passes the same callback, so if it were answered too, Assert.Single
        // below would find two results.
        Assert.False(InAppStore.Purchase("coins", _answers.Add), "one purchase at a time");
        // Only these cases wait for a decision on the sheet; "declined" taps buy, since the
        // refusal comes after it.
        if (how is "buy" or "cancel" or "declined") Decide(buy: how != "cancel");
        Host.StepSeconds(InAppStore.ProcessingSeconds + 0.2f);
        var answer = Assert.Single(_answers);
        Assert.Equal(expected, answer.Failure);
        Assert.Equal(how == "buy", answer.TransactionId != null);
        Assert.Null(InAppStore.Sheet);
        Assert.False(InAppStore.Busy);
    }

    [Fact]
    public void The_sheet_takes_no_tap_before_it_is_up_and_only_the_first_decision_counts()
    {
        InAppStore.Purchase("coins", _answers.Add);
        var sheet = InAppStore.Sheet!;
        // Tapped while the sheet is still opening; had it counted, the single answer at the end
        // would not be Cancelled.
        Tap(sheet.BuyButton);
        Assert.Same(sheet, InAppStore.Sheet);
        Host.StepSeconds(StoreSheet.OpenSeconds);
        Tap(sheet.CancelButton);
        Host.StepSeconds(1f);
        Assert.Equal(PurchaseFailure.Cancelled, Assert.Single(_answers).Failure);
    }
}
