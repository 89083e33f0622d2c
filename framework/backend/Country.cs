/*
 * Holds a fixed table of countries and finds the region of the running culture. Static fields
 * initialize in textual order, so the dictionary is created first and each record below it then
 * adds itself through the three-argument constructor. A lookup goes through the dictionary by
 * two-letter code, and the region helpers at the end produce a code of the same form. Records read
 * from JSON use the empty constructor and stay outside the table, so they are separate objects
 * from the static ones even when the code is equal.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// The countries the backend knows, with English and native names, registered by code when the class
/// is first used. "WW" stands for the whole world. A second record with a registered code is refused.
/// </summary>
public sealed class Country
{
    // Declared first so it exists before the records below register themselves.
    public static readonly Dictionary<string, Country> Countries = new();

    /// <summary>
    /// The arguments are English name, native name and code. The first two are both strings and can
    /// be swapped without a compile error, so check the order when adding a record. The records run
    /// alphabetically by English name after this one, which helps reading but has no effect on
    /// lookups.
    /// </summary>
    public static readonly Country WorldWide = new("World Wide", "World Wide", "WW");
    /// <summary>
    /// Native names in Arabic script, as here, are stored in reading order; an editor or a diff may
    /// display the line's parts rearranged, so check the argument order by the commas and not by
    /// how the line looks.
    /// </summary>
    public static readonly Country Afghanistan = new("Afghanistan", "افغانستان", "AF");
    public static readonly Country Albania = new("Albania", "Shqipëria", "AL");
    public static readonly Country Algeria = new("Algeria", "الجزائر", "DZ");
    public static readonly Country Andorra = new("Andorra", "Andorra", "AD");
    public static readonly Country Angola = new("Angola", "Angola", "AO");
    public static readonly Country AntiguaAndBarbuda = new("Antigua and Barbuda", "Antigua and Barbuda", "AG");
    public static readonly Country Argentina = new("Argentina", "Argentina", "AR");
    public static readonly Country Armenia = new("Armenia", "Հայաստան", "AM");
    /// <summary>
    /// Australia is AU and Austria, next, is AT. Registration refuses only a repeated code, so
    /// swapping two codes would start without an error and return the wrong country.
    /// </summary>
    public static readonly Country Australia = new("Australia", "Australia", "AU");
    public static readonly Country Austria = new("Austria", "Österreich", "AT");
    public static readonly Country Azerbaijan = new("Azerbaijan", "Azərbaycan", "AZ");
    public static readonly Country Bahamas = new("Bahamas", "Bahamas", "BS");
    public static readonly Country Bahrain = new("Bahrain", "البحرين", "BH");
    public static readonly Country Bangladesh = new("Bangladesh", "বাংলাদেশ", "BD");
    public static readonly Country Barbados = new("Barbados", "Barbados", "BB");
    public static readonly Country Belarus = new("Belarus", "Беларусь", "BY");
    /// <summary>
    /// The native name joins three language forms with slashes in a single string. Code that shows
    /// it gets the whole text, and code that wants one form has to split it.
    /// </summary>
    public static readonly Country Belgium = new("Belgium", "België/Belgique/Belgien", "BE");
    public static readonly Country Belize = new("Belize", "Belize", "BZ");
    public static readonly Country Benin = new("Benin", "Bénin", "BJ");
    public static readonly Country Bhutan = new("Bhutan", "འབྲུག་ཡུལ་", "BT");
    public static readonly Country Bolivia = new("Bolivia", "Bolivia", "BO");
    public static readonly Country BosniaAndHerzegovina = new("Bosnia and Herzegovina", "Bosna i Hercegovina", "BA");
    public static readonly Country Botswana = new("Botswana", "Botswana", "BW");
    public static readonly Country Brazil = new("Brazil", "Brasil", "BR");
    public static readonly Country Brunei = new("Brunei", "Brunei", "BN");
    public static readonly Country Bulgaria = new("Bulgaria", "България", "BG");
    public static readonly Country BurkinaFaso = new("Burkina Faso", "Burkina Faso", "BF");
    public static readonly Country Burundi = new("Burundi", "Burundi", "BI");
    public static readonly Country CaboVerde = new("Cabo Verde", "Cabo Verde", "CV");
    /// <summary>
    /// Codes often don't follow from the English name: Cambodia is KH, while KM belongs to Comoros.
    /// Take a new code from the standard list and don't build it from the first letters.
    /// </summary>
    public static readonly Country Cambodia = new("Cambodia", "កម្ពុជា", "KH");
    public static readonly Country Cameroon = new("Cameroon", "Cameroun", "CM");
    public static readonly Country Canada = new("Canada", "Canada", "CA");
    public static readonly Country CentralAfricanRepublic = new("Central African Republic", "Centrafrique", "CF");
    /// <summary>
    /// Chad is TD, and CH, which its name suggests, is the key of Switzerland.
    /// </summary>
    public static readonly Country Chad = new("Chad", "Tchad", "TD");
    public static readonly Country Chile = new("Chile", "Chile", "CL");
    public static readonly Country China = new("China", "中国", "CN");
    public static readonly Country Colombia = new("Colombia", "Colombia", "CO");
    public static readonly Country Comoros = new("Comoros", "Comores", "KM");
    /// <summary>
    /// Two records have Congo in their names: this one is CG, and the Democratic Republic of the
    /// Congo is CD. A search by partial name can hit both, so use the code.
    /// </summary>
    public static readonly Country Congo = new("Congo", "Congo", "CG");
    public static readonly Country CostaRica = new("Costa Rica", "Costa Rica", "CR");
    /// <summary>
    /// The field name drops the accent and the apostrophe because an identifier can't hold the
    /// apostrophe, while the display text keeps both. A lookup by field name and one by Name
    /// therefore need different spellings.
    /// </summary>
    public static readonly Country CoteDIvoire = new("Côte d'Ivoire", "Côte d'Ivoire", "CI");
    public static readonly Country Croatia = new("Croatia", "Hrvatska", "HR");
    public static readonly Country Cuba = new("Cuba", "Cuba", "CU");
    /// <summary>
    /// Greek and Turkish forms share one string, separated by a slash as in Belgium's record.
    /// </summary>
    public static readonly Country Cyprus = new("Cyprus", "Κύπρος/Kıbrıs", "CY");
    public static readonly Country CzechRepublic = new("Czech Republic", "Česká republika", "CZ");
    public static readonly Country DemocraticRepublicOfTheCongo = new("Democratic Republic of the Congo", "République démocratique du Congo", "CD");
    public static readonly Country Denmark = new("Denmark", "Danmark", "DK");
    public static readonly Country Djibouti = new("Djibouti", "Djibouti", "DJ");
    /// <summary>
    /// Dominica is DM and the Dominican Republic is DO; the names are near each other but the
    /// records are unrelated.
    /// </summary>
    public static readonly Country Dominica = new("Dominica", "Dominica", "DM");
    public static readonly Country DominicanRepublic = new("Dominican Republic", "República Dominicana", "DO");
    public static readonly Country Ecuador = new("Ecuador", "Ecuador", "EC");
    public static readonly Country Egypt = new("Egypt", "مصر", "EG");
    public static readonly Country ElSalvador = new("El Salvador", "El Salvador", "SV");
    /// <summary>
    /// Three more records contain the word Guinea: GN, GW for Guinea-Bissau and PG for Papua New
    /// Guinea. This one is GQ.
    /// </summary>
    public static readonly Country EquatorialGuinea = new("Equatorial Guinea", "Guinea Ecuatorial", "GQ");
    public static readonly Country Eritrea = new("Eritrea", "ኤርትራ", "ER");
    public static readonly Country Estonia = new("Estonia", "Eesti", "EE");
    public static readonly Country Eswatini = new("Eswatini", "Eswatini", "SZ");
    public static readonly Country Ethiopia = new("Ethiopia", "ኢትዮጵያ", "ET");
    public static readonly Country Fiji = new("Fiji", "Fiji", "FJ");
    public static readonly Country Finland = new("Finland", "Suomi", "FI");
    public static readonly Country France = new("France", "France", "FR");
    public static readonly Country Gabon = new("Gabon", "Gabon", "GA");
    public static readonly Country Gambia = new("Gambia", "Gambia", "GM");
    public static readonly Country Georgia = new("Georgia", "საქართველო", "GE");
    /// <summary>
    /// The code follows the native name, Deutschland, and not the English one; Spain's ES is a
    /// similar case.
    /// </summary>
    public static readonly Country Germany = new("Germany", "Deutschland", "DE");
    public static readonly Country Ghana = new("Ghana", "Ghana", "GH");
    public static readonly Country Greece = new("Greece", "Ελλάδα", "GR");
    public static readonly Country Grenada = new("Grenada", "Grenada", "GD");
    public static readonly Country Guatemala = new("Guatemala", "Guatemala", "GT");
    public static readonly Country Guinea = new("Guinea", "Guinée", "GN");
    public static readonly Country GuineaBissau = new("Guinea-Bissau", "Guiné-Bissau", "GW");
    public static readonly Country Guyana = new("Guyana", "Guyana", "GY");
    public static readonly Country Haiti = new("Haiti", "Haïti", "HT");
    public static readonly Country HolySee = new("Holy See", "Santa Sede", "VA");
    public static readonly Country Honduras = new("Honduras", "Honduras", "HN");
    /// <summary>
    /// HK has its own record beside CN, so a region code of HK resolves here and not to China.
    /// </summary>
    public static readonly Country HongKong = new("Hong Kong", "香港", "HK");
    public static readonly Country Hungary = new("Hungary", "Magyarország", "HU");
    public static readonly Country Iceland = new("Iceland", "Ísland", "IS");
    public static readonly Country India = new("India", "भारत", "IN");
    public static readonly Country Indonesia = new("Indonesia", "Indonesia", "ID");
    public static readonly Country Iran = new("Iran", "ایران", "IR");
    public static readonly Country Iraq = new("Iraq", "العراق", "IQ");
    public static readonly Country Ireland = new("Ireland", "Éire", "IE");
    public static readonly Country Israel = new("Israel", "ישראל", "IL");
    public static readonly Country Italy = new("Italy", "Italia", "IT");
    public static readonly Country Jamaica = new("Jamaica", "Jamaica", "JM");
    public static readonly Country Japan = new("Japan", "日本", "JP");
    public static readonly Country Jordan = new("Jordan", "الأردن", "JO");
    public static readonly Country Kazakhstan = new("Kazakhstan", "Қазақстан", "KZ");
    public static readonly Country Kenya = new("Kenya", "Kenya", "KE");
    public static readonly Country Kiribati = new("Kiribati", "Kiribati", "KI");
    public static readonly Country Kuwait = new("Kuwait", "الكويت", "KW");
    public static readonly Country Kyrgyzstan = new("Kyrgyzstan", "Кыргызстан", "KG");
    /// <summary>
    /// Codes starting with L are easily mixed up: LA is Laos, LV Latvia, LB Lebanon, LR Liberia, LY
    /// Libya and LT Lithuania.
    /// </summary>
    public static readonly Country Laos = new("Laos", "ລາວ", "LA");
    public static readonly Country Latvia = new("Latvia", "Latvija", "LV");
    public static readonly Country Lebanon = new("Lebanon", "لبنان", "LB");
    public static readonly Country Lesotho = new("Lesotho", "Lesotho", "LS");
    public static readonly Country Liberia = new("Liberia", "Liberia", "LR");
    public static readonly Country Libya = new("Libya", "ليبيا", "LY");
    public static readonly Country Liechtenstein = new("Liechtenstein", "Liechtenstein", "LI");
    public static readonly Country Lithuania = new("Lithuania", "Lietuva", "LT");
    public static readonly Country Luxembourg = new("Luxembourg", "Lëtzebuerg", "LU");
    public static readonly Country Madagascar = new("Madagascar", "Madagascar", "MG");
    public static readonly Country Malawi = new("Malawi", "Malawi", "MW");
    public static readonly Country Malaysia = new("Malaysia", "Malaysia", "MY");
    public static readonly Country Maldives = new("Maldives", "ދިވެހިރާއްޖެ", "MV");
    /// <summary>
    /// ML is Mali, while Malta is MT, Malawi MW, Malaysia MY and Maldives MV.
    /// </summary>
    public static readonly Country Mali = new("Mali", "Mali", "ML");
    public static readonly Country Malta = new("Malta", "Malta", "MT");
    public static readonly Country MarshallIslands = new("Marshall Islands", "Marshall Islands", "MH");
    public static readonly Country Mauritania = new("Mauritania", "موريتانيا", "MR");
    public static readonly Country Mauritius = new("Mauritius", "Mauritius", "MU");
    public static readonly Country Mexico = new("Mexico", "México", "MX");
    public static readonly Country Micronesia = new("Micronesia", "Micronesia", "FM");
    public static readonly Country Moldova = new("Moldova", "Moldova", "MD");
    public static readonly Country Monaco = new("Monaco", "Monaco", "MC");
    public static readonly Country Mongolia = new("Mongolia", "Монгол Улс", "MN");
    public static readonly Country Montenegro = new("Montenegro", "Crna Gora", "ME");
    public static readonly Country Morocco = new("Morocco", "المغرب", "MA");
    public static readonly Country Mozambique = new("Mozambique", "Moçambique", "MZ");
    public static readonly Country Myanmar = new("Myanmar", "မြန်မာ", "MM");
    /// <summary>
    /// "NA" is a real key here. A tool that reads NA as "not available" would drop Namibia if this
    /// table were exported and read back.
    /// </summary>
    public static readonly Country Namibia = new("Namibia", "Namibia", "NA");
    public static readonly Country Nauru = new("Nauru", "Nauru", "NR");
    public static readonly Country Nepal = new("Nepal", "नेपाल", "NP");
    public static readonly Country Netherlands = new("Netherlands", "Nederland", "NL");
    public static readonly Country NewZealand = new("New Zealand", "New Zealand", "NZ");
    public static readonly Country Nicaragua = new("Nicaragua", "Nicaragua", "NI");
    /// <summary>
    /// Niger is NE and Nigeria is NG; the names differ by two letters, so compare codes and not the
    /// beginning of the name.
    /// </summary>
    public static readonly Country Niger = new("Niger", "Niger", "NE");
    public static readonly Country Nigeria = new("Nigeria", "Nigeria", "NG");
    /// <summary>
    /// North Korea is KP and South Korea is KR, and the two native names share no characters.
    /// </summary>
    public static readonly Country NorthKorea = new("North Korea", "조선", "KP");
    public static readonly Country NorthMacedonia = new("North Macedonia", "Северна Македонија", "MK");
    public static readonly Country Norway = new("Norway", "Norge", "NO");
    public static readonly Country Oman = new("Oman", "عُمان", "OM");
    public static readonly Country Pakistan = new("Pakistan", "پاکستان", "PK");
    public static readonly Country Palau = new("Palau", "Palau", "PW");
    public static readonly Country Palestine = new("Palestine", "فلسطين", "PS");
    public static readonly Country Panama = new("Panama", "Panamá", "PA");
    public static readonly Country PapuaNewGuinea = new("Papua New Guinea", "Papua New Guinea", "PG");
    public static readonly Country Paraguay = new("Paraguay", "Paraguay", "PY");
    public static readonly Country Peru = new("Peru", "Perú", "PE");
    public static readonly Country Philippines = new("Philippines", "Pilipinas", "PH");
    public static readonly Country Poland = new("Poland", "Polska", "PL");
    public static readonly Country Portugal = new("Portugal", "Portugal", "PT");
    public static readonly Country Qatar = new("Qatar", "قطر", "QA");
    public static readonly Country Romania = new("Romania", "România", "RO");
    public static readonly Country Russia = new("Russia", "Россия", "RU");
    public static readonly Country Rwanda = new("Rwanda", "Rwanda", "RW");
    public static readonly Country SaintKittsAndNevis = new("Saint Kitts and Nevis", "Saint Kitts and Nevis", "KN");
    public static readonly Country SaintLucia = new("Saint Lucia", "Saint Lucia", "LC");
    public static readonly Country SaintVincentAndTheGrenadines = new("Saint Vincent and the Grenadines", "Saint Vincent and the Grenadines", "VC");
    public static readonly Country Samoa = new("Samoa", "Samoa", "WS");
    public static readonly Country SanMarino = new("San Marino", "San Marino", "SM");
    public static readonly Country SaoTomeAndPrincipe = new("Sao Tome and Principe", "São Tomé e Príncipe", "ST");
    public static readonly Country SaudiArabia = new("Saudi Arabia", "السعودية", "SA");
    public static readonly Country Senegal = new("Senegal", "Sénégal", "SN");
    public static readonly Country Serbia = new("Serbia", "Србија", "RS");
    public static readonly Country Seychelles = new("Seychelles", "Seychelles", "SC");
    public static readonly Country SierraLeone = new("Sierra Leone", "Sierra Leone", "SL");
    public static readonly Country Singapore = new("Singapore", "Singapore", "SG");
    /// <summary>
    /// Slovakia is SK and Slovenia is SI, while SL is taken by Sierra Leone.
    /// </summary>
    public static readonly Country Slovakia = new("Slovakia", "Slovensko", "SK");
    public static readonly Country Slovenia = new("Slovenia", "Slovenija", "SI");
    public static readonly Country SolomonIslands = new("Solomon Islands", "Solomon Islands", "SB");
    public static readonly Country Somalia = new("Somalia", "Soomaaliya", "SO");
    /// <summary>
    /// ZA is South Africa; SA, which the name suggests, is already the key of Saudi Arabia and
    /// would be refused as a duplicate.
    /// </summary>
    public static readonly Country SouthAfrica = new("South Africa", "South Africa", "ZA");
    public static readonly Country SouthKorea = new("South Korea", "대한민국", "KR");
    public static readonly Country SouthSudan = new("South Sudan", "South Sudan", "SS");
    public static readonly Country Spain = new("Spain", "España", "ES");
    /// <summary>
    /// The Sinhala text can contain an invisible joiner character that shapes its first word, so
    /// copy the string whole and don't retype or strip it.
    /// </summary>
    public static readonly Country SriLanka = new("Sri Lanka", "ශ්‍රී ලංකාව", "LK");
    public static readonly Country Sudan = new("Sudan", "السودان", "SD");
    public static readonly Country Suriname = new("Suriname", "Suriname", "SR");
    public static readonly Country Sweden = new("Sweden", "Sverige", "SE");
    /// <summary>
    /// The native name holds only the German form, unlike Belgium's record, so a slash can't be
    /// relied on to mark countries with several languages.
    /// </summary>
    public static readonly Country Switzerland = new("Switzerland", "Schweiz", "CH");
    public static readonly Country Syria = new("Syria", "سوريا", "SY");
    public static readonly Country Taiwan = new("Taiwan", "臺灣", "TW");
    public static readonly Country Tajikistan = new("Tajikistan", "Тоҷикистон", "TJ");
    public static readonly Country Tanzania = new("Tanzania", "Tanzania", "TZ");
    public static readonly Country Thailand = new("Thailand", "ประเทศไทย", "TH");
    public static readonly Country TimorLeste = new("Timor-Leste", "Timor-Leste", "TL");
    public static readonly Country Togo = new("Togo", "Togo", "TG");
    public static readonly Country Tonga = new("Tonga", "Tonga", "TO");
    public static readonly Country TrinidadAndTobago = new("Trinidad and Tobago", "Trinidad and Tobago", "TT");
    public static readonly Country Tunisia = new("Tunisia", "تونس", "TN");
    public static readonly Country Turkey = new("Turkey", "Türkiye", "TR");
    public static readonly Country Turkmenistan = new("Turkmenistan", "Türkmenistan", "TM");
    public static readonly Country Tuvalu = new("Tuvalu", "Tuvalu", "TV");
    public static readonly Country Uganda = new("Uganda", "Uganda", "UG");
    public static readonly Country Ukraine = new("Ukraine", "Україна", "UA");
    public static readonly Country UnitedArabEmirates = new("United Arab Emirates", "الإمارات", "AE");
    /// <summary>
    /// The key is GB, so a lookup with "UK" finds nothing.
    /// </summary>
    public static readonly Country UnitedKingdom = new("United Kingdom", "United Kingdom", "GB");
    public static readonly Country UnitedStates = new("United States", "United States", "US");
    public static readonly Country Uruguay = new("Uruguay", "Uruguay", "UY");
    /// <summary>
    /// The mark after the O is a separate letter-like character and not the keyboard apostrophe, so
    /// a comparison with typed text may fail.
    /// </summary>
    public static readonly Country Uzbekistan = new("Uzbekistan", "Oʻzbekiston", "UZ");
    public static readonly Country Vanuatu = new("Vanuatu", "Vanuatu", "VU");
    public static readonly Country Venezuela = new("Venezuela", "Venezuela", "VE");
    public static readonly Country Vietnam = new("Vietnam", "Việt Nam", "VN");
    public static readonly Country Yemen = new("Yemen", "اليمن", "YE");
    public static readonly Country Zambia = new("Zambia", "Zambia", "ZM");
    /// <summary>
    /// A record added after this one registers in the same way, provided its code is new.
    /// </summary>
    public static readonly Country Zimbabwe = new("Zimbabwe", "Zimbabwe", "ZW");

    /// <summary>For the JSON reader; a record made this way is not registered.</summary>
    public Country()
    {
    }

    /// <summary>
    /// Creating a record through this constructor also publishes it, at run time as well as during
    /// class setup. A code already present makes Add throw an ArgumentException; when that happens
    /// in a static field, it surfaces as a TypeInitializationException and the class can't be used
    /// for the rest of the process. A null code is refused too.
    /// </summary>
    public Country(string name, string localizedName, string code)
    {
        Name = name;
        LocalizedName = localizedName;
        Code = code;
        Countries.Add(code, this);
    }

    /// <summary>
    /// The setters are public so the JSON reader can fill an empty record. The static records are
    /// shared by all callers, so assigning to one changes it everywhere.
    /// </summary>
    [JsonProperty("name")]
    public string Name { get; set; } = "";

    [JsonProperty("localized_name")]
    public string LocalizedName { get; set; } = "";

    /// <summary>
    /// The dictionary key is taken once, at construction, so changing Code later leaves the record
    /// under its old key. Keys match by exact case: "FR" finds France and "fr" doesn't. To compare
    /// a record read from JSON with a static one, compare codes, because equality here is by
    /// reference.
    /// </summary>
    [JsonProperty("code")]
    public string Code { get; set; } = "";

    /// <summary>
    /// This is the formatting culture of the current thread, which can differ from the language of
    /// the user interface and from where the device is.
    /// </summary>
    public static CultureInfo GetCurrentCulture() => CultureInfo.CurrentCulture;

    /// <summary>The region of the current culture; the invariant or a neutral culture has none and fails.</summary>
    public static RegionInfo GetCurrentRegion() => new(GetCurrentCulture().LCID);

    /// <summary>
    /// For en-US the culture's LCID is 1033, the region is the United States and the result is
    /// "US", which is the key of that record. Some regions, such as "PR", have no record, so look
    /// the result up with TryGetValue. A failure in GetCurrentRegion passes through to the caller.
    /// </summary>
    public static string GetCurrentTwoLetterISORegionName() => GetCurrentRegion().TwoLetterISORegionName;

    /// <summary>
    /// France gives "France (FR)"; an unfilled record gives a space and empty parentheses, because
    /// its strings start empty and not null.
    /// </summary>
    public override string ToString() => $"{Name} ({Code})";
}
