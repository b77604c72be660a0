using System.Globalization;

namespace StarQuiz.Server.Content;

/// <summary>
/// Quiz files operators published through the console, kept in the data folder beside the shipped content.
/// They stand while their revision is at least the shipped one; a later shipped revision (a new release)
/// takes over again. The shipped content folder is never written.
/// </summary>
internal sealed class ContentOverlay
{
    private readonly string _content;

    public ContentOverlay(string contentDir, string dataDir)
    {
        _content = Path.GetFullPath(contentDir);
        Root = Path.Combine(Path.GetFullPath(dataDir), "quiz-data");
    }

    public string Root { get; }

    public static int ReadRevision(string path) =>
        File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int r) ? r : 0;

    public int ShippedRevision => ReadRevision(Path.Combine(_content, "revision.txt"));

    public int PublishedRevision => ReadRevision(Path.Combine(Root, "revision.txt"));

    public bool Active => PublishedRevision > 0 && PublishedRevision >= ShippedRevision;

    /// <summary>The file to serve for a path relative to the content folder ("revision.txt", "quiz_ko/x.csv").</summary>
    public string Resolve(string relative)
    {
        if (Active)
        {
            string published = Path.Combine(Root, relative);
            if (File.Exists(published)) return published;
        }
        return Path.Combine(_content, relative);
    }

    /// <summary>Last change of the published revision, so readers of the content notice a publication.</summary>
    public DateTime Stamp
    {
        get
        {
            string path = Path.Combine(Root, "revision.txt");
            return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        }
    }
}
