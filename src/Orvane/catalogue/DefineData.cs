namespace Orvane.Catalogue;

/// <summary>The built-in name tables: the 88 constellations and the 24 solar terms, in Chinese.</summary>
public static class DefineData
{
    /// <summary>Constellation names by figure id: the zodiac from Aries to Pisces, then by decreasing area.</summary>
    public static readonly string[] ConstellationName =
    {
        "白羊座", "金牛座", "双子座", "巨蟹座", "狮子座", "处女座", "天秤座", "天蝎座",
        "射手座", "摩羯座", "水瓶座", "双鱼座", "长蛇座", "大熊座", "鲸鱼座", "武仙座",
        "波江座", "飞马座", "天龙座", "半人马座", "蛇夫座", "牧夫座", "天鹅座", "鹿豹座",
        "仙女座", "船尾座", "御夫座", "天鹰座", "巨蛇座", "英仙座", "仙后座", "猎户座",
        "仙王座", "天猫座", "船帆座", "船底座", "麒麟座", "玉夫座", "凤凰座", "猎犬座",
        "天炉座", "后发座", "大犬座", "孔雀座", "天鹤座", "豺狼座", "六分仪座", "杜鹃座",
        "印第安座", "南极座", "天兔座", "天琴座", "巨爵座", "天鸽座", "狐狸座", "小熊座",
        "望远镜座", "时钟座", "绘架座", "南鱼座", "水蛇座", "唧筒座", "天坛座", "小狮座",
        "罗盘座", "显微镜座", "天燕座", "蝎虎座", "海豚座", "乌鸦座", "小犬座", "剑鱼座",
        "北冕座", "矩尺座", "山案座", "飞鱼座", "苍蝇座", "三角座", "蝘蜓座", "南冕座",
        "雕具座", "网罟座", "南三角座", "盾牌座", "圆规座", "天箭座", "小马座", "南十字座",
    };

    /// <summary>Solar-term names by index: 0 is 立春 (ecliptic longitude 315°), each next one 15° further.</summary>
    public static readonly string[] SolarTermName =
    {
        "立春", "雨水", "惊蛰", "春分", "清明", "谷雨", "立夏", "小满", "芒种", "夏至", "小暑", "大暑",
        "立秋", "处暑", "白露", "秋分", "寒露", "霜降", "立冬", "小雪", "大雪", "冬至", "小寒", "大寒",
    };
}
