namespace Folivant.Player;

/// <summary>Deployment strings: the attribution account's event tokens.</summary>
public static class PlatformStringChooser
{
    /// <summary>
    /// One six-character token for each attribution event, in the events' order. They name the
    /// events of this game's attribution account; another account would set its own.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "f7k2qa", "b3m9xe", "c8n1rt", "d4p6ws", "e2q7yu", "g5r3zi", "h9s8ao", "j1t4bp", "k6u2cq", "m3v7dr",
        "n8w5es", "p2x9ft", "q7y3gu", "r4z8hv", "s9a2jw", "t5b6kx", "u1c9my", "v6d4nz", "w3e7pa", "x8f2qb",
        "y4g6rc", "z9h1sd", "a5j8te", "b2k3uf", "c7m6vg", "d1n9wh", "e6p4xi", "f3q8yj", "g8r2zk", "h4s7am",
        "j9t1bn", "k5u6co", "m2v3dp", "n7w8eq", "p3x5fr", "q8y9gs", "r1z4ht", "s6a7ju", "t2b1kv", "u7c5mw",
        "v3d8nx", "w8e2py", "x4f6qz",
    ];

    /// <summary>The token of attribution event <paramref name="e"/>; empty outside the table.</summary>
    public static string GET_ATTRIBUTION_STRING(int e) => e >= 0 && e < Tokens.Length ? Tokens[e] : string.Empty;
}
