namespace StarQuiz.Server.Storage;

/// <summary>Points given to quiz packs per season, in total and per member.</summary>
internal interface IVoteRepository
{
    /// <summary>Adds a member's vote; answers the member's season total for the pack after it.</summary>
    long AddVote(int season, int packId, string memberId, int points, long at);

    /// <summary>Administrative change of a pack's season total only (no member contribution).</summary>
    void AdjustPack(int season, int packId, int points);
    long PackTotal(int season, int packId);

    IReadOnlyList<(int PackId, long Points)> PackTotals(int season);
}
