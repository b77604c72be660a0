namespace StarQuiz.Server.Storage;

/// <summary>Points given to quiz packs per season, in total and per member.</summary>
internal interface IVoteRepository
{
    void AddVote(int season, int packId, string memberId, int points, long at);

    /// <summary>Administrative change of a pack's season total only (no member contribution).</summary>
    void AdjustPack(int season, int packId, int points);
    long PackTotal(int season, int packId);

    IReadOnlyList<(int PackId, long Points)> PackTotals(int season);
}
