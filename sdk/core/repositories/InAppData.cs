/*
 * Keeps a running count, sum and largest amount of purchases, adding amounts as given without
 * converting currency.
 */
namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>Purchase totals in one currency.</summary>
public class InAppData
{
    public int count;
    public string isoCurrencyCode = "";
    public decimal max;
    public decimal total;

    public InAppData() { }

    public InAppData(int count, string isoCurrencyCode, decimal max, decimal total)
    {
        this.count = count;
        this.isoCurrencyCode = isoCurrencyCode;
        this.max = max;
        this.total = total;
    }

    /// <summary>Counts one more purchase of <paramref name="amount"/>.</summary>
    public void Update(decimal amount)
    {
        total += amount;
        // From the initial 0, amounts 5 then 3 leave max at 5 and total at 8.
        max = Math.Max(max, amount);
        count += 1;
    }
}
