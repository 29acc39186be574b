namespace MergeDrop.Explorer;

/// <summary>How much of the game a run went through: plays started, drops, boosters taken, game overs and what followed, ad breaks.</summary>
public sealed class Coverage
{
    public int Plays { get; set; }

    public int Drops { get; set; }

    public int BoostersUsed { get; set; }

    public int GameOvers { get; set; }

    public int Offers { get; set; }

    public int Revives { get; set; }

    public int Panels { get; set; }

    public int AdBreaks { get; set; }

    public void Add(Coverage other)
    {
        Plays += other.Plays;
        Drops += other.Drops;
        BoostersUsed += other.BoostersUsed;
        GameOvers += other.GameOvers;
        Offers += other.Offers;
        Revives += other.Revives;
        Panels += other.Panels;
        AdBreaks += other.AdBreaks;
    }

    public override string ToString() =>
        $"{Plays} plays, {Drops} drops, {BoostersUsed} boosters used, {GameOvers} game overs, {Offers} revive offers, {Revives} revives, {Panels} game-over panels, {AdBreaks} ad breaks";

    /// <summary>Reads a line written by <see cref="ToString"/>.</summary>
    public static Coverage Parse(string line)
    {
        var n = line.Split(", ").Select(p => int.Parse(p.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Coverage { Plays = n[0], Drops = n[1], BoostersUsed = n[2], GameOvers = n[3], Offers = n[4], Revives = n[5], Panels = n[6], AdBreaks = n[7] };
    }
}
