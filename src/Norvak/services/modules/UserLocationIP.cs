using System.Collections;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Net;
using Platform.Scene;

namespace Norvak;

/// <summary>
/// The player's country from an IP-geolocation service, and its region from a built-in table, so that code can ask
/// whether the player is in the GDPR region. The last answer is kept until a later request brings a new one.
/// </summary>
/// <remarks>
/// The service's base address comes from the settings read at start; a missing or bad setting fails each
/// request. Countries are listed under more than one region (every GDPR country under "europe" too, "am" and
/// "ge" under "europe" and "asia"): the first region in table order is the player's.
/// </remarks>
public sealed class UserLocationIP : IUserLocation
{
    public const string REQUEST_INFO_PATH = "/json/";

    /// <summary>The path of a second lookup on the time service's host, which <see cref="RequestInfo"/> does not use.</summary>
    public const string REQUEST_INFO_PATH_2 = "/helper/get_country";

    public const string GDPR_REGION = "gdpr";

    /// <summary>Region name to (lowercase country code to lowercase English country name), regions in priority order.</summary>
    public const string COUNTRY_REGION_DB = """
    {
        'gdpr': {
            'ch': 'switzerland', 'ee': 'estonia', 'cz': 'czech republic', 'at': 'austria', 'ie': 'ireland',
            'gr': 'greece', 'nl': 'netherlands', 'pt': 'portugal', 'lv': 'latvia', 'lt': 'lithuania', 'lu': 'luxembourg',
            'es': 'spain', 'it': 'italy', 'ro': 'romania', 'pl': 'poland', 'be': 'belgium', 'fr': 'france',
            'bg': 'bulgaria', 'dk': 'denmark', 'hr': 'croatia', 'de': 'germany', 'hu': 'hungary', 'fi': 'finland',
            'cy': 'cyprus', 'sk': 'slovakia', 'mt': 'malta', 'si': 'slovenia', 'se': 'sweden', 'gb': 'united kingdom'
        },
        'europe': {
            'va': 'vatican city', 'ch': 'switzerland', 'ad': 'andorra', 'ee': 'estonia', 'is': 'iceland',
            'am': 'armenia', 'al': 'albania', 'cz': 'czech republic', 'ge': 'georgia', 'at': 'austria', 'ie': 'ireland',
            'gi': 'gibraltar', 'gr': 'greece', 'nl': 'netherlands', 'pt': 'portugal', 'no': 'norway', 'lv': 'latvia',
            'lt': 'lithuania', 'lu': 'luxembourg', 'es': 'spain', 'it': 'italy', 'ro': 'romania', 'pl': 'poland',
            'be': 'belgium', 'fr': 'france', 'bg': 'bulgaria', 'dk': 'denmark', 'hr': 'croatia', 'de': 'germany',
            'hu': 'hungary', 'ba': 'bosnia and herzegovina', 'fi': 'finland', 'by': 'belarus', 'fo': 'faroe islands',
            'mc': 'monaco', 'cy': 'cyprus', 'mk': 'macedonia', 'sk': 'slovakia', 'mt': 'malta', 'si': 'slovenia',
            'sm': 'san marino', 'se': 'sweden', 'gb': 'united kingdom'
        },
        'oceania': {
            'ck': 'cook islands', 'pw': 'palau', 'tv': 'tuvalu', 'nr': 'nauru', 'ki': 'kiribati',
            'mh': 'marshall islands', 'nu': 'niue', 'to': 'tonga', 'nz': 'new zealand', 'au': 'australia',
            'vu': 'vanuatu', 'sb': 'solomon islands', 'ws': 'samoa', 'fj': 'fiji', 'fm': 'micronesia'
        },
        'africa': {
            'gw': 'guinea-bissau', 'zm': 'zambia', 'ci': 'ivory coast', 'eh': 'western sahara',
            'gq': 'equatorial guinea', 'eg': 'egypt', 'cg': 'republic of the congo', 'cf': 'central african republic',
            'ao': 'angola', 'ga': 'gabon', 'et': 'ethiopia', 'gn': 'guinea', 'gm': 'gambia', 'zw': 'zimbabwe',
            'cv': 'cape verde', 'gh': 'ghana', 'rw': 'rwanda', 'tz': 'tanzania', 'cm': 'cameroon', 'na': 'namibia',
            'ne': 'niger', 'ng': 'nigeria', 'tn': 'tunisia', 'lr': 'liberia', 'ls': 'lesotho', 'tg': 'togo',
            'td': 'chad', 'er': 'eritrea', 'ly': 'libya', 'bf': 'burkina faso', 'dj': 'djibouti', 'sl': 'sierra leone',
            'bi': 'burundi', 'bj': 'benin', 'za': 'south africa', 'bw': 'botswana', 'dz': 'algeria', 'sz': 'swaziland',
            'mg': 'madagascar', 'ma': 'morocco', 'ke': 'kenya', 'ml': 'mali', 'km': 'comoros',
            'st': 'sao tome and principe', 'mu': 'mauritius', 'mw': 'malawi', 'so': 'somalia', 'sn': 'senegal',
            'mr': 'mauritania', 'sc': 'seychelles', 'ug': 'uganda', 'sd': 'sudan', 'mz': 'mozambique'
        },
        'asia': {
            'mn': 'mongolia', 'cn': 'china', 'af': 'afghanistan', 'am': 'armenia', 'vn': 'vietnam', 'ge': 'georgia',
            'in': 'india', 'az': 'azerbaijan', 'id': 'indonesia', 'ru': 'russia', 'la': 'laos', 'tw': 'taiwan',
            'tr': 'turkey', 'lk': 'sri lanka', 'tm': 'turkmenistan', 'tj': 'tajikistan', 'pg': 'papua new guinea',
            'th': 'thailand', 'np': 'nepal', 'pk': 'pakistan', 'ph': 'philippines', 'bd': 'bangladesh', 'ua': 'ukraine',
            'bn': 'brunei', 'jp': 'japan', 'bt': 'bhutan', 'hk': 'hong kong', 'kg': 'kyrgyzstan', 'uz': 'uzbekistan',
            'mm': 'myanmar', 'sg': 'singapore', 'mo': 'macau', 'kh': 'cambodia', 'kr': 'south korea', 'mv': 'maldives',
            'kz': 'kazakhstan', 'my': 'malaysia'
        },
        'north america': {
            'gt': 'guatemala', 'ag': 'antigua and barbuda', 'vg': 'british virgin islands', 'ai': 'anguilla',
            'vi': 'u.s. virgin islands', 'ca': 'canada', 'gd': 'grenada', 'aw': 'aruba', 'cr': 'costa rica',
            'cu': 'cuba', 'pr': 'puerto rico', 'ni': 'nicaragua', 'tt': 'trinidad and tobago', 'gp': 'guadeloupe',
            'pa': 'panama', 'do': 'dominican republic', 'dm': 'dominica', 'bb': 'barbados', 'ht': 'haiti',
            'jm': 'jamaica', 'hn': 'honduras', 'bs': 'bahamas', 'bz': 'belize', 'kn': 'saint kitts and nevis',
            'sv': 'el salvador', 'us': 'united states', 'mq': 'martinique', 'ms': 'montserrat', 'ky': 'cayman islands',
            'mx': 'mexico'
        },
        'south america': {
            'gs': 'south georgia and the south sandwich islands', 'py': 'paraguay', 'co': 'colombia', 've': 'venezuela',
            'cl': 'chile', 'sr': 'suriname', 'bo': 'bolivia', 'ec': 'ecuador', 'gf': 'french guiana', 'ar': 'argentina',
            'gy': 'guyana', 'br': 'brazil', 'pe': 'peru', 'uy': 'uruguay', 'fk': 'falkland islands'
        },
        'middle east': {
            'om': 'oman', 'lb': 'lebanon', 'iq': 'iraq', 'ye': 'yemen', 'ir': 'iran', 'bh': 'bahrain', 'sy': 'syria',
            'qa': 'qatar', 'jo': 'jordan', 'kw': 'kuwait', 'il': 'israel', 'ae': 'united arab emirates',
            'sa': 'saudi arabia'
        }
    }
    """;

    private const string REQUEST_ERROR = "Error get location info: ";

    private readonly Component m_Coroutiner;
    private readonly IJsonService m_Jsoner;
    private readonly NorvakSettings m_Settings;
    private readonly OrderedDictionary<string, Dictionary<string, string>> m_RegionDB;
    private CountryInfoIP m_Info = new();
    private bool m_IsHasInfo;

    /// <param name="coroutiner">Runs the request routine (the hub).</param>
    /// <param name="jsoner">Parses the table, here, and the answers.</param>
    /// <param name="settings">Where the service's address comes from.</param>
    public UserLocationIP(Component coroutiner, IJsonService jsoner, NorvakSettings settings)
    {
        ArgumentNullException.ThrowIfNull(coroutiner);
        ArgumentNullException.ThrowIfNull(jsoner);
        ArgumentNullException.ThrowIfNull(settings);
        m_Coroutiner = coroutiner;
        m_Jsoner = jsoner;
        m_Settings = settings;
        m_RegionDB = m_Jsoner.FromJson<OrderedDictionary<string, Dictionary<string, string>>>(COUNTRY_REGION_DB)
            ?? throw new InvalidOperationException("The region table is empty.");
    }

    /// <summary>The address of the lookup: the configured host with <see cref="REQUEST_INFO_PATH"/>.</summary>
    /// <exception cref="InvalidOperationException">The host setting is missing or not an https (or loopback http) address.</exception>
    public string REQUEST_INFO_URL => m_Settings.LocationServiceHost.Value + REQUEST_INFO_PATH;

    /// <summary>The second lookup address, on the time service's host; not asked by <see cref="RequestInfo"/>.</summary>
    /// <exception cref="InvalidOperationException">The time-service host setting is missing or malformed.</exception>
    public string REQUEST_INFO_URL_2 => m_Settings.TimeServiceHost.Value + REQUEST_INFO_PATH_2;

    /// <summary>The regions of the table in order, each with its country codes.</summary>
    internal IReadOnlyDictionary<string, Dictionary<string, string>> RegionDB => m_RegionDB;

    /// <summary>
    /// Asks the service for the player's country; <paramref name="callback"/> hears true once an answer is kept, false
    /// on a failed request or an answer that is empty or not a record, which leave the previous answer in place.
    /// </summary>
    public void RequestInfo(Action<bool>? callback) => m_Coroutiner.StartRoutine(RequestRoutine(callback));

    public string GetAddressInfo() => m_Info.ipAddress ?? "";

    public string GetCountryName() => m_Info.countryName ?? "";

    public string GetCountryCode() => m_Info.countryCode ?? "";

    /// <summary>The first region in table order that lists the country code, in any case; empty when none does or there is no code.</summary>
    public string GetRegion()
    {
        var code = m_Info.countryCode;
        if (string.IsNullOrEmpty(code))
            return "";
        code = code.ToLowerInvariant();
        foreach (var (region, countries) in m_RegionDB)
        {
            if (countries.ContainsKey(code))
                return region;
        }
        return "";
    }

    /// <summary>Always true in editor mode; on a device, whether the region is the GDPR one.</summary>
    public bool IsRegionGDPR() => Application.IsEditor || GetRegion() == GDPR_REGION;

    public bool IsHasInfo() => m_IsHasInfo;

    private IEnumerator RequestRoutine(Action<bool>? callback)
    {
        if (ServiceRequest.Address(m_Settings.LocationServiceHost, REQUEST_INFO_PATH, LogError) is not { } url)
        {
            callback?.Invoke(false);
            yield break;
        }
        bool result;
        // Disposed when the routine ends in any way, so a request never outlives it.
        using (var request = WebRequest.Get(url))
        {
            yield return request;
            result = ReadAnswer(request);
        }
        callback?.Invoke(result);
    }

    private static void LogError(string message) => Log.Error(REQUEST_ERROR + message);

    private bool ReadAnswer(WebRequest request)
    {
        if (!ServiceRequest.Succeeded(request, LogError))
            return false;
        var text = request.Text;
        Log.Info(ServiceRequest.ForLog(text));
        CountryInfoIP? info;
        try
        {
            info = m_Jsoner.FromJson<CountryInfoIP>(text);
        }
        catch (FormatException)
        {
            return false;
        }
        if (info is null)
            return false;
        m_Info = info;
        m_IsHasInfo = true;
        return true;
    }

    /// <summary>An answer of the service: members named like the fields fill them, others are ignored.</summary>
    [Serializable]
    public sealed class CountryInfoIP
    {
        public string ipAddress = "";
        public string countryCode = "";
        public string countryName = "";
        public string region = "";
    }
}
