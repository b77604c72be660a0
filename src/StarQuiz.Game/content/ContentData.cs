namespace StarQuiz.Game.Content;

/// <summary>A content record of the design-data store: one kind of goods the game hands out.</summary>
public class ContentData
{
    public int content_id;
    /// <summary>What the content is: "point", "coin" or "exp".</summary>
    public string content_type = "";
    /// <summary>String-table key of the content's name.</summary>
    public string content_name = "";
    /// <summary>String-table key of the content's description.</summary>
    public string content_desc = "";
}
