/*
 * Holds the first and last names that generated players are put together from. Instance loads the
 * asset or, when the load gives null, creates an object whose arrays are the ones written here; it
 * caches nothing, so code that needs many names should keep the result in a local.
 * GenerateRandomName joins one pick from each list, while LeagueScreens.GlobalEntries indexes the
 * arrays itself with its own seeded sequence.
 */
using Engine;
using MirelUlts.Ults;

namespace _Tollivar.Scripts;

/// <summary>
/// The names the league gives its generated opponents: a first name and a last name picked with equal
/// chances. The asset "NameCollection" is read each time it is asked for; without it the built-in lists serve.
/// </summary>
public class NameCollection : DataAsset
{
    /// <summary>
    /// The key Instance passes to Resources.Load. If it doesn't match the asset's name, the load
    /// finds nothing and the built-in lists are used without any message.
    /// </summary>
    public const string ResourcePath = "NameCollection";

    /// <summary>
    /// Chances are equal per entry, not per name: "Marilyn" stands here twice and so comes up twice
    /// as often as a name listed once. The length and order also decide which names GlobalEntries
    /// draws, so any edit changes that otherwise fixed list.
    /// </summary>
    public string[] FirstNames =
    {
        "James", "Mary", "John", "Patricia", "Robert", "Jennifer", "Michael", "Linda", "William", "Elizabeth", "David", "Barbara",
        "Richard", "Susan", "Joseph", "Jessica", "Thomas", "Sarah", "Charles", "Karen", "Christopher", "Nancy", "Daniel", "Margaret",
        "Matthew", "Lisa", "Anthony", "Betty", "Donald", "Dorothy", "Mark", "Sandra", "Paul", "Ashley", "Steven", "Kimberly",
        "Andrew", "Donna", "Kenneth", "Emily", "George", "Michelle", "Joshua", "Carol", "Kevin", "Amanda", "Brian", "Melissa",
        "Edward", "Deborah", "Ronald", "Stephanie", "Timothy", "Rebecca", "Jason", "Laura", "Jeffrey", "Sharon", "Ryan", "Cynthia",
        "Jacob", "Kathleen", "Gary", "Amy", "Nicholas", "Shirley", "Eric", "Angela", "Jonathan", "Helen", "Stephen", "Anna",
        "Larry", "Brenda", "Justin", "Pamela", "Scott", "Nicole", "Brandon", "Emma", "Frank", "Samantha", "Benjamin", "Katherine",
        "Gregory", "Christine", "Raymond", "Debra", "Samuel", "Rachel", "Patrick", "Carolyn", "Alexander", "Janet", "Jack", "Catherine",
        "Dennis", "Maria", "Jerry", "Heather", "Tyler", "Diane", "Aaron", "Virginia", "Henry", "Julie", "Douglas", "Joyce",
        "Peter", "Victoria", "Jose", "Olivia", "Adam", "Kelly", "Zachary", "Christina", "Nathan", "Lauren", "Walter", "Joan",
        "Harold", "Evelyn", "Kyle", "Judith", "Carl", "Megan", "Arthur", "Andrea", "Gerald", "Cheryl", "Roger", "Hannah",
        "Keith", "Jacqueline", "Jeremy", "Martha", "Terry", "Gloria", "Lawrence", "Teresa", "Sean", "Ann", "Christian", "Sara",
        "Albert", "Janice", "Joe", "Jean", "Eugene", "Alice", "Bryan", "Madison", "Billy", "Doris", "Bruce", "Abigail",
        "Willie", "Julia", "Jordan", "Judy", "Dylan", "Grace", "Alan", "Denise", "Ralph", "Marilyn", "Gabriel", "Beverly",
        "Roy", "Amber", "Noah", "Theresa", "Wayne", "Marilyn", "Ethan", "Danielle", "Louis", "Rose", "Juan", "Brittany",
        "Russell", "Diana", "Elijah", "Natalie", "Vincent", "Sophia", "Randy", "Alexis", "Philip", "Lori", "Logan", "Kayla",
    };

    /// <summary>
    /// Picked independently of the first name. Some names, such as "James" and "Thomas", are in
    /// both lists, so "James James" can come up. Length and order matter to GlobalEntries here too,
    /// and the list must keep at least one entry.
    /// </summary>
    public string[] LastNames =
    {
        "Smith", "Johnson", "Williams", "Jones", "Brown", "Davis", "Miller", "Wilson", "Moore", "Taylor", "Anderson", "Thomas",
        "Jackson", "White", "Harris", "Martin", "Thompson", "Garcia", "Martinez", "Robinson", "Clark", "Rodriguez", "Lewis", "Lee",
        "Walker", "Hall", "Allen", "Young", "Hernandez", "King", "Wright", "Lopez", "Hill", "Scott", "Green", "Adams",
        "Baker", "Gonzalez", "Nelson", "Carter", "Mitchell", "Perez", "Roberts", "Turner", "Phillips", "Campbell", "Parker", "Evans",
        "Edwards", "Collins", "Stewart", "Sanchez", "Morris", "Rogers", "Reed", "Cook", "Morgan", "Bell", "Murphy", "Bailey",
        "Rivera", "Cooper", "Richardson", "Cox", "Howard", "Ward", "Torres", "Peterson", "Gray", "Ramirez", "James", "Watson",
        "Brooks", "Kelly", "Sanders", "Price", "Bennett", "Wood", "Barnes", "Ross", "Henderson", "Coleman", "Jenkins", "Perry",
        "Powell", "Long", "Patterson", "Hughes", "Flores", "Washington", "Butler", "Simmons", "Foster", "Gonzales", "Bryant", "Alexander",
        "Russell", "Griffin", "Diaz", "Hayes",
    };

    /// <summary>The asset as the resources hold it, or the built-in lists when there is none.</summary>
    public static NameCollection Instance =>
        Resources.Load<NameCollection>(ResourcePath) ?? CreateInstance<NameCollection>();

    /// <summary>A first name, a space and a last name, each picked with equal chances.</summary>
    public string GenerateRandomName() => RandomUlts.GetRandom(FirstNames) + " " + RandomUlts.GetRandom(LastNames);
}
