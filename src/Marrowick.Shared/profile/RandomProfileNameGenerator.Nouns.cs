/*
 * Holds the nouns of RandomProfileNameGenerator as plain data, with no logic of its own. The
 * themed headings are there only for whoever edits the list: at run time it is one flat sequence,
 * and an entry does not know its group. The initializer uses nothing but literals, so it depends
 * on no other static field having been set first.
 */
namespace Marrowick.Shared.Profile;

public static partial class RandomProfileNameGenerator
{
    /// <summary>
    /// Each entry is a singular noun that starts with a capital and contains no space, and all are
    /// plain ASCII, hence "Eclair" without its accent. Letters are not the only characters, though:
    /// "Yo-yo" has a hyphen, and "Crow's-foot" an apostrophe as well. Lengths run from 2 characters
    /// ("Ox") to 11 ("Marshmallow"), which matters wherever a name has a length limit. Inserting or
    /// removing a word shifts the index of those after it. A word listed twice, even under two
    /// headings, would be twice as likely in an even draw by index, so search the whole list before
    /// adding one.
    /// </summary>
    public static readonly IReadOnlyList<string> kNouns =
    [
        // Animals
        "Aardvark", "Albatross", "Alligator", "Alpaca", "Anchovy", "Ant", "Anteater", "Antelope", "Armadillo", "Axolotl",
        "Badger", "Barnacle", "Barracuda", "Bat", "Bear", "Bee", "Beetle", "Bison", "Blackbird", "Boar", "Bobcat", "Budgie",
        "Buffalo", "Bulldog", "Bullfrog", "Bumblebee", "Bunny", "Butterfly", "Buzzard", "Camel", "Canary", "Capybara", "Caribou",
        "Carp", "Cat", "Caterpillar", "Catfish", "Chameleon", "Cheetah", "Chicken", "Chinchilla", "Chipmunk", "Cicada", "Cobra",
        "Cod", "Collie", "Colt", "Condor", "Corgi", "Coyote", "Crab", "Crane", "Cricket", "Crocodile", "Crow", "Cuckoo", "Deer",
        "Dodo", "Dolphin", "Donkey", "Dormouse", "Dove", "Dragonfly", "Duck", "Duckling", "Eagle", "Eel", "Egret", "Elephant",
        "Elk", "Emu", "Ermine", "Fawn", "Ferret", "Finch", "Firefly", "Flamingo", "Flounder", "Fox", "Frog", "Gazelle", "Gecko",
        "Gerbil", "Gibbon", "Giraffe", "Gnu", "Goat", "Goldfish", "Goose", "Gopher", "Grasshopper", "Grouse", "Gull", "Guppy",
        "Haddock", "Halibut", "Hamster", "Hare", "Hedgehog", "Heron", "Herring", "Hippo", "Hornet", "Horse", "Hound",
        "Hummingbird", "Hyena", "Ibex", "Ibis", "Impala", "Jackal", "Jackdaw", "Jaguar", "Jellyfish", "Kangaroo", "Kestrel",
        "Kingfisher", "Kitten", "Koala", "Lamb", "Lark", "Lemming", "Lemur", "Limpet", "Lion", "Lizard", "Llama", "Lobster",
        "Lynx", "Macaw", "Mackerel", "Magpie", "Mallard", "Manatee", "Mantis", "Marlin", "Meerkat", "Mink", "Minnow", "Mole",
        "Mongoose", "Moth", "Mouse", "Mule", "Narwhal", "Newt", "Nightingale", "Ocelot", "Octopus", "Okapi", "Opossum", "Orca",
        "Oriole", "Osprey", "Ostrich", "Otter", "Owl", "Ox", "Pangolin", "Panther", "Parrot", "Partridge", "Peacock", "Pelican",
        "Penguin", "Pheasant", "Pigeon", "Piglet", "Piranha", "Platypus", "Pony", "Poodle", "Porcupine", "Porpoise", "Prawn",
        "Puffin", "Puma", "Puppy", "Python", "Quail", "Quokka", "Rabbit", "Raven", "Reindeer", "Rhino", "Salamander", "Salmon",
        "Sardine", "Scorpion", "Seahorse", "Seal", "Shark", "Sheep", "Shrew", "Shrimp", "Sloth", "Snail", "Sparrow", "Spider",
        "Squid", "Squirrel", "Starfish", "Starling", "Stingray", "Stoat", "Stork", "Swan", "Tadpole", "Terrier", "Tiger", "Toad",
        "Tortoise", "Toucan", "Tuna", "Turkey", "Turtle", "Vole", "Wallaby", "Walrus", "Warthog", "Wasp", "Weasel", "Whale",
        "Wolf", "Wombat", "Wren", "Yak", "Zebra",

        // Headwear
        "Balaclava", "Bandana", "Beanie", "Beret", "Boater", "Bowler", "Cap", "Coronet", "Cowl", "Diadem", "Fedora", "Hat",
        "Headband", "Hood", "Panama", "Sombrero", "Tiara", "Trilby",

        // Food and drink
        "Bagel", "Baguette", "Biscuit", "Bonbon", "Bread", "Brioche", "Broth", "Brownie", "Burger", "Burrito", "Butter", "Cake",
        "Candy", "Caramel", "Casserole", "Cheddar", "Cheese", "Chocolate", "Chutney", "Cocoa", "Coffee", "Cookie", "Cornflake",
        "Crepe", "Croissant", "Crouton", "Crumble", "Crumpet", "Cupcake", "Curry", "Custard", "Doughnut", "Dumpling", "Eclair",
        "Espresso", "Falafel", "Flapjack", "Fondue", "Fritter", "Fudge", "Gingerbread", "Granola", "Gravy", "Gumdrop", "Honey",
        "Hummus", "Jam", "Jelly", "Jellybean", "Ketchup", "Lasagne", "Latte", "Lemonade", "Liquorice", "Lollipop", "Macaroni",
        "Macaroon", "Marmalade", "Marshmallow", "Marzipan", "Meringue", "Milkshake", "Mocha", "Nacho", "Noodle", "Nougat",
        "Omelette", "Paella", "Pancake", "Pasta", "Pastry", "Pie", "Pizza", "Popcorn", "Porridge", "Praline", "Pretzel",
        "Pudding", "Quiche", "Ravioli", "Risotto", "Salad", "Salsa", "Sandwich", "Scone", "Sherbet", "Smoothie", "Soda", "Sorbet",
        "Soup", "Spaghetti", "Stew", "Strudel", "Sundae", "Sushi", "Syrup", "Tea", "Toast", "Toffee", "Tofu", "Tortilla",
        "Treacle", "Trifle", "Waffle", "Yoghurt",

        // Occupations
        "Actor", "Admiral", "Artist", "Astronaut", "Author", "Baker", "Banker", "Barber", "Bard", "Beekeeper", "Botanist",
        "Builder", "Captain", "Carpenter", "Chef", "Chemist", "Clerk", "Cobbler", "Composer", "Conductor", "Cook", "Courier",
        "Dancer", "Dentist", "Detective", "Diver", "Doctor", "Engineer", "Farmer", "Florist", "Gardener", "Geologist", "Grocer",
        "Inventor", "Janitor", "Jeweller", "Judge", "Juggler", "Librarian", "Lifeguard", "Locksmith", "Magician", "Mason",
        "Mayor", "Merchant", "Miller", "Miner", "Painter", "Pilot", "Plumber", "Poet", "Potter", "Professor", "Reporter",
        "Sailor", "Scholar", "Scientist", "Scribe", "Shepherd", "Sheriff", "Singer", "Tailor", "Teacher", "Tinker", "Weaver",
        "Welder",

        // Family and fairy-tale figures
        "Aunt", "Baron", "Centaur", "Countess", "Cousin", "Cyclops", "Dragon", "Druid", "Duchess", "Elf", "Emperor", "Empress",
        "Gargoyle", "Genie", "Ghost", "Goblin", "Golem", "Grandpa", "Gremlin", "Griffin", "Imp", "Jester", "King", "Kraken",
        "Mermaid", "Minotaur", "Nephew", "Ogre", "Pegasus", "Phoenix", "Pixie", "Prince", "Princess", "Sorcerer", "Sphinx",
        "Sprite", "Uncle", "Unicorn", "Vampire", "Werewolf", "Wizard", "Wyvern", "Yeti",

        // Plants and flowers
        "Aspen", "Azalea", "Bamboo", "Begonia", "Birch", "Blossom", "Bluebell", "Bonsai", "Bracken", "Bramble", "Buttercup",
        "Cedar", "Clover", "Crocus", "Cypress", "Daffodil", "Dahlia", "Daisy", "Dandelion", "Elm", "Fern", "Fir", "Geranium",
        "Heather", "Holly", "Hyacinth", "Ivy", "Jasmine", "Juniper", "Lavender", "Lily", "Lotus", "Magnolia", "Marigold", "Moss",
        "Nettle", "Orchid", "Peony", "Pine", "Poppy", "Primrose", "Reed", "Rose", "Sapling", "Snowdrop", "Sunflower", "Sycamore",
        "Thistle", "Toadstool", "Tulip", "Willow",

        // Fruit and vegetables
        "Almond", "Apple", "Apricot", "Artichoke", "Asparagus", "Avocado", "Beetroot", "Berry", "Blueberry", "Broccoli",
        "Cabbage", "Carrot", "Cashew", "Cauliflower", "Celery", "Chestnut", "Chickpea", "Chilli", "Coconut", "Cranberry",
        "Fennel", "Fig", "Garlic", "Grape", "Grapefruit", "Guava", "Hazelnut", "Kale", "Kiwi", "Leek", "Lemon", "Lentil",
        "Lettuce", "Lime", "Lychee", "Mango", "Nectarine", "Onion", "Papaya", "Parsnip", "Pea", "Peanut", "Pear", "Pecan",
        "Pepper", "Pineapple", "Pistachio", "Plum", "Potato", "Pumpkin", "Quince", "Radish", "Raisin", "Raspberry", "Rhubarb",
        "Spinach", "Strawberry", "Tangerine", "Tomato", "Turnip", "Walnut", "Yam",

        // Boats and vehicles
        "Airship", "Balloon", "Biplane", "Blimp", "Buggy", "Bulldozer", "Bus", "Canoe", "Caravan", "Carriage", "Catamaran",
        "Chariot", "Clipper", "Dinghy", "Ferry", "Frigate", "Galleon", "Glider", "Gondola", "Helicopter", "Hovercraft", "Jet",
        "Kayak", "Lorry", "Moped", "Raft", "Rocket", "Schooner", "Scooter", "Skateboard", "Sledge", "Sleigh", "Sloop",
        "Submarine", "Tandem", "Taxi", "Toboggan", "Tractor", "Train", "Tram", "Tricycle", "Tugboat", "UFO", "Unicycle", "Van",
        "Wagon", "Yacht",

        // Waters and weather
        "Avalanche", "Bay", "Blizzard", "Breeze", "Brook", "Cascade", "Cloud", "Creek", "Cyclone", "Delta", "Dewdrop", "Downpour",
        "Drizzle", "Fjord", "Flurry", "Fog", "Fountain", "Frost", "Geyser", "Glacier", "Gust", "Hailstone", "Hurricane",
        "Iceberg", "Icicle", "Lagoon", "Lake", "Lightning", "Mist", "Monsoon", "Oasis", "Ocean", "Pond", "Puddle", "Rainbow",
        "Raindrop", "Ripple", "River", "Snowflake", "Storm", "Stream", "Sunbeam", "Tempest", "Thunder", "Tide", "Tornado",
        "Typhoon", "Whirlpool", "Zephyr",

        // Ornaments, weapons and household objects
        "Amulet", "Anchor", "Anvil", "Axe", "Bangle", "Basket", "Bauble", "Bead", "Boomerang", "Bottle", "Bracelet", "Brooch",
        "Broom", "Brush", "Bucket", "Buckle", "Button", "Candle", "Cannon", "Catapult", "Cauldron", "Clock", "Compass", "Crayon",
        "Crossbow", "Cup", "Cutlass", "Dagger", "Feather", "Fork", "Funnel", "Goblet", "Halberd", "Hammer", "Kettle", "Kite",
        "Ladder", "Ladle", "Lamp", "Lance", "Lantern", "Locket", "Mace", "Magnet", "Mallet", "Marble", "Medal", "Mirror",
        "Mitten", "Mop", "Mug", "Necklace", "Needle", "Pebble", "Pencil", "Pendant", "Quill", "Rapier", "Ribbon", "Sabre",
        "Saucepan", "Sceptre", "Slingshot", "Slipper", "Spatula", "Spear", "Sponge", "Spoon", "Sword", "Teapot", "Thimble",
        "Torch", "Trinket", "Vase", "Whisk", "Yo-yo",

        // Sky, planets and places
        "Asteroid", "Aurora", "Canyon", "Castle", "Citadel", "Comet", "Cosmos", "Cottage", "Crater", "Desert", "Dune", "Eclipse",
        "Forest", "Fortress", "Galaxy", "Garden", "Glade", "Grotto", "Harbour", "Horizon", "Island", "Jungle", "Jupiter",
        "Lighthouse", "Mars", "Meadow", "Mercury", "Meteor", "Moon", "Mountain", "Nova", "Orbit", "Orchard", "Palace", "Planet",
        "Pluto", "Prairie", "Pulsar", "Pyramid", "Quasar", "Saturn", "Star", "Summit", "Sun", "Sunrise", "Sunset", "Tower",
        "Tundra", "Valley", "Venus", "Village", "Volcano", "Windmill",

        // Furniture
        "Armchair", "Beanbag", "Bench", "Bookcase", "Bureau", "Cabinet", "Chair", "Couch", "Cradle", "Cupboard", "Curtain",
        "Cushion", "Desk", "Dresser", "Footstool", "Futon", "Hammock", "Pillow", "Shelf", "Sofa", "Table", "Throne", "Wardrobe",

        // Parts of the body
        "Antler", "Beak", "Beard", "Claw", "Crow's-foot", "Dimple", "Ear", "Elbow", "Eyelash", "Fang", "Fin", "Freckle", "Heart",
        "Heel", "Hoof", "Knee", "Knuckle", "Mane", "Moustache", "Shoulder", "Snout", "Talon", "Thumb", "Toe", "Tooth", "Tusk",
        "Whisker", "Wing",

        // Musical instruments
        "Accordion", "Bagpipe", "Banjo", "Bassoon", "Bell", "Bugle", "Castanet", "Clarinet", "Cornet", "Cymbal", "Dulcimer",
        "Fiddle", "Gong", "Guitar", "Harmonica", "Harp", "Kazoo", "Mandolin", "Maraca", "Marimba", "Oboe", "Ocarina", "Piano",
        "Sitar", "Tambourine", "Triangle", "Trombone", "Tuba", "Ukulele", "Viola", "Violin", "Whistle", "Zither",

        // Fighters, rogues and drivers
        "Archer", "Aviator", "Bandit", "Boxer", "Brawler", "Brigand", "Buccaneer", "Burglar", "Cadet", "Cavalier", "Champion",
        "Charioteer", "Chauffeur", "Corsair", "Cowboy", "Cyclist", "Daredevil", "Defender", "Duellist", "Fencer", "Gladiator",
        "Guardian", "Hunter", "Jockey", "Knight", "Lancer", "Marauder", "Maverick", "Musketeer", "Paladin", "Pirate", "Racer",
        "Raider", "Ranger", "Rascal", "Renegade", "Rider", "Rogue", "Rover", "Samurai", "Scallywag", "Scoundrel", "Scout",
        "Sentinel", "Skipper", "Squire", "Trickster", "Trucker", "Viking", "Warrior", "Wrestler", "Acrobat",
    ];
}
