using System.Threading.RateLimiting;

namespace Folivant.Server.Security;

/// <summary>
/// How many new players one client address may make: a sign-in that would make one takes a
/// permit here, on top of the allowance every sign-in takes, so the players of a classroom behind
/// one address sign in as often as they like while a script cannot make players without end.
/// </summary>
public sealed class NewPlayerAllowance(RateLimit limit) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit.Permits,
            Window = limit.Window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Takes a permit for <paramref name="address"/>; when none is left, says when to come back.</summary>
    public bool TryTake(string address, out TimeSpan? retryAfter)
    {
        using RateLimitLease lease = limiter.AttemptAcquire(address);
        retryAfter = !lease.IsAcquired && lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : null;
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
