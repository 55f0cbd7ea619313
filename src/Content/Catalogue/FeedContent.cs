using Content.Models;

namespace Content.Catalogue;

public sealed record Collection(int Id, Localized Title, IReadOnlyList<string> Pids);

public sealed record ShareText(Localized Title, Localized Description);

/// <summary>
/// How the home feed presents the catalogue: which pictures are new, recommended or won through the
/// flip reward (hidden from the feed until won), the titled collections and the feed's headings.
/// </summary>
public static class FeedContent
{
    // One new arrival per category; the recommended strip reaches every category, old and new.
    public static readonly IReadOnlySet<string> New = new HashSet<string> { "1007", "2007", "3008", "4007", "5008", "6009", "7008", "8002", "9008" };
    public static readonly IReadOnlySet<string> Recommended = new HashSet<string> { "1001", "2001", "2003", "3002", "4001", "5001", "5003", "6003", "7001", "8004", "9007" };

    // Prizes of the nine-card flip, one or two per category. Apart from the two earlier prizes they are
    // all new pictures: a picture that was on the feed must stay there, or a player would lose sight
    // of one they had started.
    public static readonly IReadOnlySet<string> Rewards = new HashSet<string> { "1008", "2008", "3007", "4004", "4008", "5004", "5006", "6006", "7007", "8007", "9004" };

    public static IReadOnlyList<Collection> Collections { get; } = new[]
    {
        new Collection(4, new("大工程", "大工程", "Big Builds", "おおきなさくひん"), new[] { "5008", "8002", "7008", "3008", "9008", "6009", "8003", "1007" }),
        new Collection(5, new("海底世界", "海底世界", "Under the Sea", "うみのなか"), new[] { "6009", "6003", "6007", "6008", "6004", "6001", "3004", "1006" }),
        new Collection(6, new("快速完成", "快速完成", "Quick Builds", "すぐできる"), new[] { "4003", "2006", "5005", "8005", "8008", "9002", "6002", "1005" }),
        new Collection(1, new("萌宠乐园", "萌寵樂園", "Cuddly Friends", "かわいいなかま"), new[] { "2002", "2004", "2005", "2006", "2007", "6003", "9003" }),
        new Collection(7, new("阳光花园", "陽光花園", "Sunny Garden", "ひだまりのおにわ"), new[] { "9001", "9007", "9005", "9003", "9006", "3001", "2003" }),
        new Collection(8, new("恐龙时代", "恐龍時代", "Dino Days", "きょうりゅうのじだい"), new[] { "7001", "7003", "7004", "7002", "7005", "7006", "7008" }),
        new Collection(2, new("甜蜜时光", "甜蜜時光", "Sweet Treats", "あまいおやつ"), new[] { "4001", "4002", "4003", "4005", "4006", "4007", "3005" }),
        new Collection(9, new("音乐派对", "音樂派對", "Music Party", "おんがくパーティー"), new[] { "8001", "8002", "8003", "8004", "8006", "3006", "5003" }),
        new Collection(3, new("出发冒险", "出發冒險", "Off on an Adventure", "ぼうけんにでかけよう"), new[] { "1004", "1005", "1006", "5002", "5007", "1007", "6008" }),
    };

    public static readonly Localized IndexTabName = new("精选", "精選", "Featured", "おすすめ");
    public static readonly Localized RecommendTitle = new("为你推荐", "為你推薦", "Picked for You", "あなたにおすすめ");
    public static readonly Localized NewTitle = new("新品上架", "新品上架", "New Arrivals", "しんちゃく");
    public static readonly Localized AllTitle = new("全部模型", "全部模型", "All Models", "すべてのモデル");

    public static IReadOnlyList<ShareText> Share { get; } = new[]
    {
        new ShareText(new("看看我拼好的模型！", "看看我拼好的模型！", "Look what I built!", "できあがり！見て見て！"),
            new("一张一张贴上去，可爱的模型就完成啦。", "一張一張貼上去，可愛的模型就完成啦。", "One sticker at a time, and the toy comes together.", "シールを一枚ずつ貼って、かわいいモデルの完成！")),
    };
}
