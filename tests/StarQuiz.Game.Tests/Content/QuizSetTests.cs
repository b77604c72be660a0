/*
 * Pins down how question packs are read from CSV, drawn, reset and reloaded, and how the catalogue
 * sorts them into the game manager. Most tests build a pack from inline text through Pack, then
 * look at the waiting questions in set.difficulty, indexed by level, and at the drawn ones in
 * set.curQuizList. PickQuiz moves a question from the first to the second, and Reset moves it
 * back. The save folder test instead writes real files and goes through QuizCatalog.Load.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Content;

public class QuizSetTests
{
    private const string Header = "id,text,explainText,answer,difficulty,category,examiner";

    private static QuizSet Pack(string csv)
    {
        var set = new QuizSet();
        set.LoadQuestions(CSVReader.ReadCSVText(csv));
        return set;
    }

    /// <summary>
    /// Flattens the waiting questions in level order; drawn ones are absent until Reset.
    /// </summary>
    private static List<Quiz> All(QuizSet set) => set.difficulty.SelectMany(d => d.quiz).ToList();

    [Theory]
    [InlineData("T", true)]
    [InlineData("t", true)]
    [InlineData("1", true)]
    [InlineData("", true)]
    [InlineData("F", false)]
    [InlineData("0", false)]
    [InlineData("X", false)]
    [InlineData("x", false)]
    [InlineData("TRUE", false)]
    [InlineData("true", false)]
    [InlineData("O", false)]
    public void Answer_cells(string cell, bool isO)
    {
        // T or t, 1 and an empty cell mean true; anything else tried here is false, even TRUE and
        // the letter O.
        var quiz = Assert.Single(All(Pack($"{Header}\n1,q,e,{cell},1,c,ex")));
        Assert.Equal(isO, quiz.answer);
    }

    [Fact]
    public void Levels_empty_means_one_zero_is_never_drawn_and_bad_cells_skip_only_their_row()
    {
        // Rows 4, 5, 6 and 9 fall out for their level (2.5, hard, -1, two billion) and the seventh
        // for its id. The list index is the level, so a gap such as level 2 gets an empty list.
        var set = Pack($"{Header}\n1,a,e,T,,c,x\n2,b,e,T,0,c,x\n3,c,e,T,3,c,x\n4,d,e,T,2.5,c,x\n5,e,e,T,hard,c,x\n6,f,e,T,-1,c,x\nseven,g,e,T,1,c,x\n8,h,e,T,1,c,x\n9,i,e,T,2000000000,c,x");
        Assert.Equal(4, set.difficulty.Count);
        Assert.Equal(new[] { 0, 1, 2, 3 }, set.difficulty.Select(d => d.difficulty));
        Assert.Equal(new[] { 2 }, set.difficulty[0].quiz.Select(q => q.quizID));
        Assert.Equal(new[] { 1, 8 }, set.difficulty[1].quiz.Select(q => q.quizID));
        Assert.Empty(set.difficulty[2].quiz);
        Assert.Equal(new[] { 3 }, set.difficulty[3].quiz.Select(q => q.quizID));
    }

    [Fact]
    public void A_row_without_an_answer_column_is_skipped_and_line_breaks_are_written_as_br()
    {
        var noAnswer = Pack("id,text,explainText,difficulty\n1,q,e,1");
        Assert.Empty(All(noAnswer));

        var quiz = Assert.Single(All(Pack($"{Header}\n1,A<br>B,why<br>so,T,1,c,x")));
        // The loader puts <nobr> in front of the text and turns each <br> into a newline.
        Assert.Equal("<nobr>A\nB", quiz.quizText);
        Assert.Equal("<nobr>why\nso", quiz.quizExplain);
    }

    [Fact]
    public void Category_and_examiner_are_read_only_when_the_file_has_an_examiner_column()
    {
        // The category cell is filled here, yet it stays null because the examiner column decides
        // for both.
        var without = Assert.Single(All(Pack("id,text,explainText,answer,difficulty,category\n1,q,e,T,1,Idols")));
        Assert.Null(without.category);
        Assert.Null(without.examiner);

        var with = Assert.Single(All(Pack($"{Header}\n1,q,e,T,1,Idols,Harin")));
        Assert.Equal("Idols", with.category);
        Assert.Equal("Harin", with.examiner);
    }

    [Fact]
    public void Draws_serve_level_one_in_random_order_then_level_two_then_nothing()
    {
        var host = new GameHost(new SimulatedClock(new DateTime(2024, 1, 1)), seed: 7);
        host.MakeCurrent();
        var set = Pack($"{Header}\n1,a,e,T,2,c,x\n2,b,e,T,1,c,x\n3,c,e,F,1,c,x\n4,d,e,F,0,c,x");

        var firstTwo = new[] { set.PickQuiz(false)!.quizID, set.PickQuiz(false)!.quizID };
        Assert.Equal(new[] { 2, 3 }, firstTwo.OrderBy(i => i));
        Assert.Equal(1, set.PickQuiz(false)!.quizID);
        Assert.Null(set.PickQuiz(false));
        // Question 4 is at level 0 and was not drawn, and the draw that returned null added
        // nothing.
        Assert.Equal(3, set.curQuizList.Count);

        var orders = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            set.Reset();
            orders.Add(string.Join(",", set.PickQuiz(false)!.quizID, set.PickQuiz(false)!.quizID));
        }
        // Both orders, 2,3 and 3,2, must turn up within 20 rounds, and no others. The host's seed
        // is fixed.
        Assert.Equal(2, orders.Count);
    }

    [Fact]
    public void Reset_returns_every_drawn_question_and_clears_the_round_counters()
    {
        var set = Pack($"{Header}\n1,a,e,T,1,c,x\n2,b,e,T,1,c,x\n3,c,e,F,2,c,x");
        set.SetRewardPerCorrect(5, 7);
        for (int i = 0; i < 3; i++)
        {
            set.PickQuiz(false)!.bMyAnswerIsCorrect = true;
            set.Correct();
        }
        // Three correct answers at 5 coins and 7 experience each give 15 and 21.
        Assert.Equal((3, 15, 21), (set.correctCount, set.coin, set.exp));

        set.Reset();
        Assert.Empty(set.curQuizList);
        Assert.Equal((0, 0, 0), (set.correctCount, set.coin, set.exp));
        Assert.Equal(new[] { 1, 2 }, set.difficulty[1].quiz.Select(q => q.quizID).OrderBy(i => i));
        Assert.Equal(new[] { 3 }, set.difficulty[2].quiz.Select(q => q.quizID));
        // Reset clears the counters of the set but leaves the answer mark on each question.
        Assert.All(All(set), q => Assert.True(q.bMyAnswerIsCorrect));
    }

    [Fact]
    public void Statistics_go_to_the_first_drawn_question_with_the_id_only()
    {
        var set = Pack($"{Header}\n1,a,e,T,1,c,x\n2,b,e,T,2,c,x");
        set.PickQuiz(false);
        set.UpdateQuizStatistics(1, 10, 4);
        // Question 2 still waits at level 2, so these numbers must not reach it.
        set.UpdateQuizStatistics(2, 99, 99);
        Assert.Equal((10, 4), (set.curQuizList[0].tryCount, set.curQuizList[0].correctCount));
        var waiting = set.difficulty[2].quiz[0];
        Assert.Equal((0, 0), (waiting.tryCount, waiting.correctCount));
    }

    [Fact]
    public void Loading_a_pack_again_replaces_its_questions_instead_of_doubling_them()
    {
        var rows = CSVReader.ReadCSVText($"{Header}\n1,a,e,T,1,c,x\n1,a again,e,T,1,c,x");
        var set = new QuizSet();
        set.LoadQuestions(rows);
        set.PickQuiz(false);
        set.LoadQuestions(rows);
        // Both rows with id 1 are kept, since loading does not merge ids. The earlier drawn
        // question is dropped, so the count is 2 and not 3 or 4.
        Assert.Equal(2, set.WaitingCount());
        Assert.Empty(set.curQuizList);
    }

    [Fact]
    public void Empty_or_header_only_files_give_a_pack_whose_first_draw_is_nothing()
    {
        Assert.Null(Pack("").PickQuiz(false));
        Assert.Null(Pack(Header).PickQuiz(false));
        Assert.Null(Pack($"{Header}\n1,a,e,T,0,c,x").PickQuiz(false));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 2, 4)]
    [InlineData(0, 0, 3, 0, 0, 2)]
    public void Weighted_level_draw_with_one_weight_always_gives_that_level(int lv1, int lv2, int lv3, int lv4, int lv5, int expected)
    {
        var rule = new QuizRule { Lv1 = lv1, Lv2 = lv2, Lv3 = lv3, Lv4 = lv4, Lv5 = lv5 };
        // The result is a zero-based index, so a weight on Lv5 gives 4. Fifty draws make a stray
        // pick of a zero weight likely to show.
        for (int i = 0; i < 50; i++) Assert.Equal(expected, rule.GetPickRandomIndex());
    }

    [Fact]
    public void Catalogue_sorts_packs_by_type_and_the_later_ranked_row_wins()
    {
        var gm = new GameManager();
        var previousRank = new QuizSet { path = "kept" };
        gm.rankQuiz = previousRank;
        // The types rank and special both fill the single ranked slot, so R2 replaces R1. The row
        // with id x is skipped.
        QuizCatalog.BuildPacks(gm, CSVReader.ReadCSVText(
            "id,text,ko,en,quiz,type\n0,QuizSet_0,가,A,group_0,normal\n0,QuizSet_Main_0,나,B,main_0,main\n0,R1,다,C,quiz0,rank\n1,QuizSet_1,라,D,group_1,normal\nx,Bad,,,bad,normal\n0,R2,마,E,quiz9,special"));

        Assert.Equal(new[] { "group_0", "group_1" }, gm.quizSetList.Select(p => p.path));
        Assert.Equal("main_0", Assert.Single(gm.mainQuizSetList).path);
        Assert.Equal("quiz9", gm.rankQuiz!.path);
        Assert.Equal(("QuizSet_1", "라", "D", 1), (gm.quizSetList[1].quizSetTextKey, gm.quizSetList[1].quizSetText_ko, gm.quizSetList[1].quizSetText_en, gm.quizSetList[1].quizSetID));

        QuizCatalog.BuildPacks(gm, CSVReader.ReadCSVText("id,text,ko,en,quiz,type\n0,QuizSet_0,가,A,group_0,normal"));
        // Without a ranked row the old ranked pack stays, while the normal and main lists are
        // rebuilt from nothing.
        Assert.Equal("quiz9", gm.rankQuiz!.path);
        Assert.Single(gm.quizSetList);
        Assert.Empty(gm.mainQuizSetList);
    }

    [Fact]
    public void Catalogue_loads_from_the_save_folder_give_exactly_the_file_rows_even_for_a_kept_ranked_pack()
    {
        using var game = new StarQuiz.Game.Tests.Core.TestGame();
        // dataRoot is static, so the old value is kept and put back in the finally block.
        string savedRoot = CommonUtility.dataRoot;
        CommonUtility.dataRoot = Path.Combine(Path.GetTempPath(), "sq-catalogue-" + Guid.NewGuid().ToString("N"));
        try
        {
            static void Write(string name, string text)
            {
                string path = CommonUtility.PathForDocumentsFile(name);
                // File.WriteAllText does not create missing folders.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
            }
            Write(QuizCatalog.CatalogFile, "id,text,ko,en,quiz,type\n0,QuizSet_0,가,A,group_0,normal\n0,QuizSet_Main_0,나,B,main_0,main\n0,QuizSet_Rank,다,C,quiz0,rank");
            Write("/Saved/quiz_en/group_0.csv", $"{Header}\n1,a,e,T,1,c,x\n2,b,e,F,2,c,x");
            Write("/Saved/quiz_en/main_0.csv", $"{Header}\n1,m,e,T,1,c,x");
            Write("/Saved/quiz_en/quiz0.csv", $"{Header}\n1,r,e,T,1,c,x\n1,r again,e,T,1,c,x\n3,r3,e,F,3,c,x");
            var gm = new GameManager();

            // Start-up load: the ranked pack is made but its questions wait for the first reload.
            QuizCatalog.Load(gm, includeRank: false);
            Assert.Equal(new[] { 1, 2 }, All(gm.quizSetList[0]).Select(q => q.quizID).Order());
            Assert.Equal(1, gm.mainQuizSetList[0].WaitingCount());
            QuizSet ranked = gm.rankQuiz!;
            Assert.Equal(0, ranked.WaitingCount());

            // Without a ranked row the pack is kept and reloaded before each round, after a question was drawn.
            Write(QuizCatalog.CatalogFile, "id,text,ko,en,quiz,type\n0,QuizSet_0,가,A,group_0,normal");
            for (int round = 0; round < 3; round++)
            {
                QuizCatalog.Load(gm, includeRank: true);
                // Reset brings back anything still counted as drawn, so a reload that left an old
                // question behind would show up as a fourth id.
                ranked.Reset();
                Assert.Same(ranked, gm.rankQuiz);
                Assert.Equal(new[] { 1, 1, 3 }, All(ranked).Select(q => q.quizID).Order());
                Assert.Equal(2, All(gm.quizSetList[0]).Count);
                Assert.Empty(gm.mainQuizSetList);
                ranked.PickQuiz(false);
            }
        }
        finally
        {
            // The temporary path is read before dataRoot is restored; the other way round, the
            // delete would hit the restored folder.
            string root = CommonUtility.dataRoot;
            CommonUtility.dataRoot = savedRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_pack_path_that_climbs_out_of_the_save_folder_loads_nothing()
    {
        var set = new QuizSet { path = "../../outside" };
        set.loadQuiz("ko");
        // loadQuiz returns without throwing, and the pack simply has nothing to draw.
        Assert.Null(set.PickQuiz(false));
    }
}
