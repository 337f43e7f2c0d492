namespace Capy.ContentGen.Ads;

/// <summary>The game's own ads: each promotes a skin set.</summary>
public static class HouseAds
{
    public const string Advertiser = "Capy Blind Bags";

    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("fruit", 1, "Juicy capybaras inside!", "Capybara mọng nước bên trong!",
            "Tear open a bag and meet the Fruit Basket crew. Who will you find first?",
            "Xé túi và gặp nhóm Giỏ Trái Cây. Bạn sẽ tìm thấy ai trước?", "Play now", "Chơi ngay", 4.8, "Free", "Miễn phí"),
        new("ocean", 2, "Dive into the Ocean set", "Lặn vào bộ Đại Dương",
            "Sailors, divers and starfish fans: ten new capybaras to collect.",
            "Thủy thủ, thợ lặn và sao biển: mười capybara mới để sưu tầm.", "Collect them", "Sưu tầm ngay", 4.7, "300 coins", "300 xu"),
        new("space", 3, "Capybaras in space!", "Capybara du hành vũ trụ!",
            "Astronauts, rockets and a sleepy moon. Unlock the Space Trip set.",
            "Phi hành gia, tên lửa và mặt trăng buồn ngủ. Mở khóa bộ Du Hành Vũ Trụ.", "Unlock", "Mở khóa", 4.6, "", ""),
        new("sweets", 4, "A bag full of sweets", "Một túi đầy bánh kẹo",
            "Cupcakes, donuts and candy canes: the Sweet Shop set is here.",
            "Bánh nướng, bánh vòng và kẹo gậy: bộ Tiệm Bánh Kẹo đã có mặt.", "Open a bag", "Mở túi", 4.9, "600 coins", "600 xu"),
        new("music", 6, "Join the Capy Band", "Gia nhập Ban Nhạc Capy",
            "Guitar, drums and a DJ in shades. Pair them up for bonus bags!",
            "Guitar, trống và DJ đeo kính. Ghép cặp để nhận thêm túi!", "Play now", "Chơi ngay", 4.5, "900 coins", "900 xu"),
    ];
}
