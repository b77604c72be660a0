/*
 * Carries one pack's challenge, win, try and correct counts.
 */
namespace StarQuiz.Server.Storage;

internal sealed record PackStatistic(int PackId, int ChallengeCount, int WinCount, int TotalTryCount, int TotalCorrectCount);
