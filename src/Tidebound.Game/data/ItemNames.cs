/*
 * Builds each item's name in seven languages from small word tables, so a piece that comes in
 * several materials has its words written once. Of picks the name for a kind: a written-out one, a
 * material raised by Capital, or a piece joined to a material by Made. A kind with no arm of its
 * own shows its enum name in every language. Recipe joins such names in the current language, for
 * example "Axe (stone) — needs 3 Wood, 2 Stone".
 */
namespace Tidebound.Game.Data;

/// <summary>
/// What every item is called, in the game's languages, for the backpack's and the benches' name
/// line. The building pieces of the four materials are named as the piece with its material in
/// brackets, "Wall (stone)", so that every language reads them the same way.
/// </summary>
public static class ItemNames
{
    /// <summary>
    /// Materials are kept in lower case, German nouns apart, which is the form needed inside
    /// brackets. WOOD reads "Wood" through Capital, and FLOOR reads "Floor (wood)" through Made,
    /// both from this one field.
    /// </summary>
    static readonly Words Wood = new("wood", "дерево", "Holz", "madeira", "legno", "木", "木");
    static readonly Words Stone = new("stone", "камень", "Stein", "pedra", "pietra", "石", "石");
    /// <summary>
    /// English and Portuguese share the word, but each still needs its own place: Words takes its
    /// texts by position, and with one left out the rest would move into the wrong languages and
    /// still compile, because the last is optional.
    /// </summary>
    static readonly Words Metal = new("metal", "металл", "Metall", "metal", "metallo", "金属", "金属");
    static readonly Words Diamond = new("diamond", "алмаз", "Diamant", "diamante", "diamante", "ダイヤ", "钻石");

    /// <summary>
    /// Pieces carry their capital because they open the name; Made copies them unchanged. This one
    /// and the next five each pair with wood, stone, metal and diamond in Of.
    /// </summary>
    static readonly Words Floor = new("Floor", "Пол", "Boden", "Piso", "Pavimento", "床", "地板");
    static readonly Words Wall = new("Wall", "Стена", "Wand", "Parede", "Muro", "壁", "墙");
    static readonly Words Roof = new("Roof", "Крыша", "Dach", "Telhado", "Tetto", "屋根", "屋顶");
    static readonly Words Pillar = new("Pillar", "Столб", "Pfeiler", "Pilar", "Pilastro", "柱", "柱子");
    static readonly Words WindowWall = new("Window wall", "Стена с окном", "Fensterwand", "Parede com janela", "Muro con finestra", "窓の壁", "窗墙");
    /// <summary>
    /// Serves DOOR_WALL for wood and the WALL_DOOR_ kinds for the other materials. The enum names
    /// differ in order, but the player reads one pattern.
    /// </summary>
    static readonly Words DoorWall = new("Door wall", "Стена с дверью", "Türwand", "Parede com porta", "Muro con porta", "ドアの壁", "门墙");
    /// <summary>
    /// Pairs with seven materials. Coal, sand and sulfur have no field here, so Of calls itself for
    /// their item names, one level deep, and "Coal" becomes "Block (coal)".
    /// </summary>
    static readonly Words Block = new("Block", "Блок", "Block", "Bloco", "Blocco", "ブロック", "方块");
    /// <summary>
    /// Of pairs this with stone, metal and diamond, and Pick with wood, metal and diamond.
    /// </summary>
    static readonly Words Axe = new("Axe", "Топор", "Axt", "Machado", "Ascia", "斧", "斧头");
    static readonly Words Pick = new("Pickaxe", "Кирка", "Spitzhacke", "Picareta", "Piccone", "つるはし", "镐");

    /// <summary>The item's name in the six languages and Chinese.</summary>
    public static Words Of(ItemType kind) => kind switch
    {
        ItemType.FOOD => new("Food", "Еда", "Essen", "Comida", "Cibo", "食べ物", "食物"),
        ItemType.BONFIRE => new("Bonfire", "Костёр", "Lagerfeuer", "Fogueira", "Falò", "たき火", "篝火"),
        ItemType.FLOOR => Made(Floor, Wood),
        ItemType.WALL => Made(Wall, Wood),
        ItemType.ROOF => Made(Roof, Wood),
        ItemType.PILAR => Made(Pillar, Wood),
        ItemType.WALL_WINDOW => Made(WindowWall, Wood),
        ItemType.DOOR_WALL => Made(DoorWall, Wood),
        ItemType.S_AXE => Made(Axe, Stone),
        ItemType.M_AXE => Made(Axe, Metal),
        ItemType.D_AXE => Made(Axe, Diamond),
        ItemType.W_PICK => Made(Pick, Wood),
        ItemType.M_PICK => Made(Pick, Metal),
        ItemType.D_PICK => Made(Pick, Diamond),
        ItemType.FISH => new("Raw fish", "Сырая рыба", "Roher Fisch", "Peixe cru", "Pesce crudo", "生魚", "生鱼"),
        ItemType.WATER => new("Water", "Вода", "Wasser", "Água", "Acqua", "水", "水"),
        ItemType.BANANA => new("Banana", "Банан", "Banane", "Banana", "Banana", "バナナ", "香蕉"),
        ItemType.WOOD => Capital(Wood),
        ItemType.STONE => Capital(Stone),
        ItemType.METAL => Capital(Metal),
        ItemType.COAL => new("Coal", "Уголь", "Kohle", "Carvão", "Carbone", "石炭", "煤"),
        ItemType.SULFUR => new("Sulfur", "Сера", "Schwefel", "Enxofre", "Zolfo", "硫黄", "硫磺"),
        ItemType.DIAMOND => Capital(Diamond),
        ItemType.SAND => new("Sand", "Песок", "Sand", "Areia", "Sabbia", "砂", "沙子"),
        ItemType.PLANT => new("Seedling", "Росток", "Setzling", "Muda", "Piantina", "苗木", "树苗"),
        ItemType.DOOR => new("Door", "Дверь", "Tür", "Porta", "Porta", "ドア", "门"),
        ItemType.BLOCK_WOOD => Made(Block, Wood),
        ItemType.BLOCK_STONE => Made(Block, Stone),
        ItemType.BLOCK_METAL => Made(Block, Metal),
        ItemType.BLOCK_DIAMOND => Made(Block, Diamond),
        ItemType.BLOCK_COAL => Made(Block, Of(ItemType.COAL)),
        ItemType.BLOCK_SAND => Made(Block, Of(ItemType.SAND)),
        ItemType.BLOCK_SULFUR => Made(Block, Of(ItemType.SULFUR)),
        ItemType.WORKBENCH => new("Workbench", "Верстак", "Werkbank", "Bancada", "Banco da lavoro", "作業台", "工作台"),
        ItemType.FURNACE => new("Furnace", "Печь", "Ofen", "Fornalha", "Fornace", "かまど", "熔炉"),
        ItemType.BED => new("Bed", "Кровать", "Bett", "Cama", "Letto", "ベッド", "床铺"),
        ItemType.CHAIR => new("Chair", "Стул", "Stuhl", "Cadeira", "Sedia", "椅子", "椅子"),
        ItemType.TABLE => new("Table", "Стол", "Tisch", "Mesa", "Tavolo", "テーブル", "桌子"),
        ItemType.CUPBOARD => new("Cupboard", "Шкаф", "Schrank", "Armário", "Armadio", "戸棚", "柜子"),
        ItemType.ROOF_STONE => Made(Roof, Stone),
        ItemType.ROOF_METAL => Made(Roof, Metal),
        ItemType.ROOF_DIAMOND => Made(Roof, Diamond),
        ItemType.FLOOR_STONE => Made(Floor, Stone),
        ItemType.FLOOR_METAL => Made(Floor, Metal),
        ItemType.FLOOR_DIAMOND => Made(Floor, Diamond),
        ItemType.PILAR_STONE => Made(Pillar, Stone),
        ItemType.PILAR_METAL => Made(Pillar, Metal),
        ItemType.PILAR_DIAMOND => Made(Pillar, Diamond),
        ItemType.WALL_STONE => Made(Wall, Stone),
        ItemType.WALL_METAL => Made(Wall, Metal),
        ItemType.WALL_DIAMOND => Made(Wall, Diamond),
        ItemType.WALL_WINDOW_STONE => Made(WindowWall, Stone),
        ItemType.WALL_WINDOW_METAL => Made(WindowWall, Metal),
        ItemType.WALL_WINDOW_DIAMOND => Made(WindowWall, Diamond),
        ItemType.WALL_DOOR_STONE => Made(DoorWall, Stone),
        ItemType.WALL_DOOR_METAL => Made(DoorWall, Metal),
        ItemType.WALL_DOOR_DIAMOND => Made(DoorWall, Diamond),
        ItemType.FISHING => new("Fishing rod", "Удочка", "Angel", "Vara de pesca", "Canna da pesca", "釣り竿", "鱼竿"),
        ItemType.HEAT_FISH => new("Grilled fish", "Жареная рыба", "Gegrillter Fisch", "Peixe grelhado", "Pesce alla griglia", "焼き魚", "烤鱼"),
        ItemType.CAULDRON => new("Cauldron", "Котёл", "Kessel", "Caldeirão", "Calderone", "大鍋", "大锅"),
        ItemType.FISH_SOUP => new("Fish soup", "Уха", "Fischsuppe", "Sopa de peixe", "Zuppa di pesce", "魚のスープ", "鱼汤"),
        ItemType.SEAWEED_SOUP => new("Seaweed soup", "Суп из водорослей", "Seetangsuppe", "Sopa de algas", "Zuppa di alghe", "海藻スープ", "海藻汤"),
        ItemType.SEAWEED => new("Seaweed", "Водоросли", "Seetang", "Alga", "Alghe", "海藻", "海藻"),
        ItemType.FLARE => new("Flare gun", "Ракетница", "Leuchtpistole", "Sinalizador", "Pistola lanciarazzi", "信号銃", "信号枪"),
        ItemType.MEAT => new("Raw meat", "Сырое мясо", "Rohes Fleisch", "Carne crua", "Carne cruda", "生肉", "生肉"),
        ItemType.HEAT_MEAT => new("Grilled meat", "Жареное мясо", "Gegrilltes Fleisch", "Carne grelhada", "Carne alla griglia", "焼き肉", "烤肉"),
        _ => Words.Same(kind.ToString()),
    };

    /// <summary>
    /// Puts the material in brackets after the piece, language by language. Four languages lower
    /// the material, because it can arrive as an item name with a capital: Of(COAL) gives "Уголь",
    /// which becomes "Блок (уголь)". German nouns keep their capital, and Japanese and Chinese have
    /// no case but take full-width brackets. The brackets keep the Chinese text from being empty,
    /// so both parts must have Chinese words: the English fallback of Words would not step in.
    /// </summary>
    static Words Made(Words piece, Words material) => new(
        $"{piece.English} ({material.English.ToLowerInvariant()})", $"{piece.Russian} ({material.Russian.ToLowerInvariant()})",
        $"{piece.German} ({material.German})", $"{piece.Portuguese} ({material.Portuguese.ToLowerInvariant()})",
        $"{piece.Italian} ({material.Italian.ToLowerInvariant()})", $"{piece.Japanese}（{material.Japanese}）", $"{piece.Chinese}（{material.Chinese}）");

    /// <summary>
    /// Works on a copy, so the shared field stays in lower case for Made. "madeira" becomes
    /// "Madeira"; German already has its capital, and Japanese and Chinese have none to give.
    /// </summary>
    static Words Capital(Words w) => w with
    {
        English = Up(w.English),
        Russian = Up(w.Russian),
        Portuguese = Up(w.Portuguese),
        Italian = Up(w.Italian),
    };

    /// <summary>
    /// The empty text is returned first because s[0] would throw on it. The invariant rules give
    /// the same capital whatever the computer's culture; a Turkish one would turn "i" into a dotted
    /// capital.
    /// </summary>
    static string Up(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>"Wall (stone) — needs 4 wood, 2 stone": a recipe's product and what it takes, in the language of now.</summary>
    public static string Recipe(ItemType makes, IEnumerable<(ItemType Kind, int Amount)> needs) =>
        Of(makes).Now + " — " + UiTexts.Needs.Now + " " + string.Join(", ", needs.Select(n => $"{n.Amount} {Of(n.Kind).Now}"));
}
