/*
 * Hands out display names one at a time by walking a private copy of a fixed table. The
 * constructor makes the copy, Init shuffles it in place, and GetRandomName then reads it through a
 * running index that wraps at the end. Names asked for before Init has run come in plain table
 * order. The static table itself is not reordered, so AllNames reads the same whatever has been
 * dealt.
 */
using VexoCore.Utils;

/// <summary>Deals display names to computer cars from one shuffled table, without repeats until it runs out.</summary>
public class RandomAINameManager : MonoSingleton<RandomAINameManager>
{
    /// <summary>
    /// Index of the next name to deal; GetRandomName keeps it below the array's length, and Init
    /// leaves it where it is.
    /// </summary>
    protected int m_currentIndex;
    protected string[] m_nameList;

    /// <summary>
    /// Cloned because the shuffle swaps entries in place, which would otherwise reorder the shared
    /// table behind AllNames.
    /// </summary>
    public RandomAINameManager() => m_nameList = (string[])s_names.Clone();

    /// <summary>Every name a computer car can get, in table order (a window rasterises their characters once, up front).</summary>
    public static IReadOnlyList<string> AllNames => s_names;

    /// <summary>
    /// Lengths are read from the array, so names can be added or removed freely, but at least one
    /// must stay or GetRandomName would index past the end.
    /// </summary>
    private static readonly string[] s_names =
    {
        // Latin script
        "Aaron", "Abel", "Ada", "Adele", "Adrian", "Agnes", "Aiden", "Alba", "Albert", "Alex", "Alice", "Alma",
        "Amara", "Amos", "Anders", "Andrea", "Anika", "Anton", "Arlo", "Astrid", "Aurora", "Axel", "Beatriz",
        "Bela", "Benny", "Bianca", "Boris", "Bruno", "Caleb", "Camila", "Carmen", "Cecil", "Chloe", "Clara",
        "Colin", "Dario", "Delia", "Diego", "Dmitri", "Dora", "Eden", "Elena", "Elias", "Ella", "Emil", "Enzo",
        "Erik", "Esme", "Ezra", "Felix", "Fiona", "Flora", "Gael", "Greta", "Hana", "Hugo", "Ida", "Igor",
        "Ines", "Ivan", "Jonas", "Kira",
        // Chinese characters
        "小明", "丽华", "志强", "美玲", "建国", "晓燕", "子轩", "雨欣", "浩然", "思琪", "俊杰", "欣怡", "宇航", "梦洁", "嘉豪", "诗涵", "明 轩",
        "天佑", "佳怡", "文博",
        // hiragana
        "さくら", "はると", "ゆい", "そうた", "あおい", "れん", "ひな", "ゆうと", "めい", "りく", "こはる",
        // hangul
        "민준", "서연", "지호", "하은", "도윤", "수아", "예준", "지우", "시우", "하린",
        // Latin script
        "Lars", "Lea", "Leon", "Lina", "Lior", "Lola", "Luca", "Lucia", "Magnus", "Maja", "Malik", "Mara",
        "Marco", "Marek", "Maria", "Mateo", "Milan", "Mila", "Mina", "Miro", "Nadia", "Nala", "Nico", "Nika",
        "Nils", "Nina", "Noah", "Noor", "Nora", "Oda", "Olaf", "Olga", "Omar", "Oscar", "Otto", "Paloma",
        "Paola", "Pavel", "Pedro", "Petra", "Pia", "Quinn", "Rafael", "Rami", "Rania", "Remy", "Rhea", "Rico",
        "Rosa", "Ruben", "Ruth", "Sacha", "Sami", "Sanna", "Sara", "Sergio", "Silas", "Sofia", "Soren",
        "Stella", "Tamar", "Tariq", "Teo", "Thea", "Tomas", "Tove", "Ugo", "Ulla", "Uma", "Vera", "Viggo",
        "Vito", "Wanda", "Wilma", "Xenia", "Yara", "Yusuf", "Zane", "Zara", "Zeno", "Ziggy", "Zora", "Luca",
        "Nadir", "Ilse",
        // Chinese characters
        "王芳", "李伟", "张敏", "刘洋", "陈静", "杨帆", "赵磊", "黄丽", "周杰", "吴昊", "徐婷", "孙悦", "马超", "朱琳", "胡斌", "郭晨", "林峰",
        "何雪", "高翔", "高翔",
        // hiragana
        "ひまり", "いつき", "みお", "かいと", "ゆな", "そら", "あかり", "たくみ", "ここね", "ゆい", "なぎ",
        // hangul
        "서준", "지민", "은우", "채원", "건우", "다인", "현우", "유나", "준서", "소율",
        // Latin script, alphabetical
        "Adam", "Beatrix", "Cyrus", "Daphne", "Edgar", "Freya", "Gideon", "Harriet", "Isla", "Jasper",
        "Kasimir", "Leonie", "Maxim", "Nadine", "Orla", "Percy", "Rosalind", "Saskia", "Theodor", "Ursula",
        "Valeria", "Winston", "Yvonne", "Zoltan",
    };

    public override void Init()
    {
        BalloonArena.Engine.SharedRandom.InitState(unchecked((int)BalloonArena.Engine.Clock.Current.TickCount));
        // Shuffle seeds the shared generator itself from the clock's milliseconds (0 to 999), so
        // that value decides the order, and later draws from the generator carry on from there.
        UtilHelper.Shuffle(m_nameList);
    }

    /// <summary>
    /// The wrap does not reshuffle: with three names in the order B, C, A, the calls give B, C, A,
    /// then B again.
    /// </summary>
    public string GetRandomName()
    {
        var name = m_nameList[m_currentIndex];
        m_currentIndex++;
        if (m_currentIndex >= m_nameList.Length) m_currentIndex = 0;
        return name;
    }
}
