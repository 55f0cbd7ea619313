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
    public static readonly IReadOnlySet<string> New = new HashSet<string> { "1006", "2006", "3005", "4005", "5005" };
    public static readonly IReadOnlySet<string> Recommended = new HashSet<string> { "1001", "2001", "2003", "3002", "4001", "5001", "5003" };
    public static readonly IReadOnlySet<string> Rewards = new HashSet<string> { "4004", "5004" };

    public static IReadOnlyList<Collection> Collections { get; } = new[]
    {
        new Collection(1, new("萌宠乐园", "萌寵樂園", "Cuddly Friends", "かわいいなかま"), new[] { "2002", "2004", "2005", "2006" }),
        new Collection(2, new("甜蜜时光", "甜蜜時光", "Sweet Treats", "あまいおやつ"), new[] { "4001", "4002", "4003", "4005" }),
        new Collection(3, new("出发冒险", "出發冒險", "Off on an Adventure", "ぼうけんにでかけよう"), new[] { "1004", "1005", "1006", "5002" }),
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
